using System.Runtime.InteropServices;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Orrery.Engine.Raylib;

/// <summary>
/// One font as Raylib draws it: an atlas holding exactly the codepoints the game's text has asked for,
/// rebuilt when that set grows, plus the metrics read from the loaded glyphs. Sizes are em sizes: a
/// label of size 40 gets an em of 40 pixels, and Raylib's own size (ascender to descender) is derived.
/// The rebuild waits until something measures or draws, so a scene that asks for many strings while
/// it is being built pays for one rebuild.
/// </summary>
internal sealed unsafe class RaylibFontAtlas : IFontMetrics, IDisposable
{
    /// <summary>Glyphs are rasterised this large (Raylib size) and filtered down; sharp up to about that size on screen.</summary>
    public const int LoadSize = 64;

    /// <summary>Space around each glyph in the atlas, so filtering never bleeds a neighbour in.</summary>
    private const int Padding = 4;

    /// <summary>Raylib's built-in font has no tables to read; these match its 10-pixel cells.</summary>
    private static readonly VerticalMetrics BuiltInMetrics = new(10, 8, -2, 2);

    private readonly Engine.Font _owner;
    private readonly string? _path;
    private readonly VerticalMetrics _vertical;
    private readonly HashSet<int> _wanted = new();
    private readonly Dictionary<int, float> _advance = new();
    private readonly Log _log;
    private int[] _loadedCodepoints = [];
    private byte[]? _fileData;
    private float _fallbackAdvance;
    private bool _dirty = true;
    private bool _ownsFont;

    public RaylibFontAtlas(Engine.Font owner, string? path, VerticalMetrics? vertical, Log log)
    {
        _owner = owner;
        _log = log;
        _path = path;
        _vertical = path != null && vertical.HasValue ? vertical.Value : BuiltInMetrics;
        for (var c = 32; c < 127; c++) _wanted.Add(c); // the digits and Latin letters every screen has
    }

    public RlFont Font { get; private set; }

    /// <summary>True while drawing with Raylib's built-in font (no usable font file).</summary>
    public bool IsBuiltIn => _path == null || !_ownsFont;

    public IReadOnlyCollection<int> LoadedCodepoints => _loadedCodepoints;

    /// <summary>Adds codepoints to the set; the atlas is rebuilt before the next measurement or draw.</summary>
    public void Require(IEnumerable<int> codepoints)
    {
        foreach (var cp in codepoints)
            if (IsDrawable(cp) && _wanted.Add(cp)) _dirty = true;
    }

    private static bool IsDrawable(int cp) => cp >= 32 && cp <= 0x10FFFF && !(cp >= 0xD800 && cp <= 0xDFFF) && !(cp >= 0x7F && cp < 0xA0);

    /// <summary>Whether the atlas has been built at all: nothing has asked for text until it is.</summary>
    public bool HasLoaded { get; private set; }

    public void EnsureLoaded()
    {
        if (!_dirty) return;
        _dirty = false;
        HasLoaded = true;
        Load();
        _owner.Version++;
    }

    private void Load()
    {
        var codepoints = new int[_wanted.Count];
        _wanted.CopyTo(codepoints);
        Array.Sort(codepoints);
        var hadOwn = _ownsFont;
        if (_path != null && TryBuild(codepoints, out var built))
        {
            if (hadOwn) Raylib_cs.Raylib.UnloadFont(Font);
            Font = built;
            _ownsFont = true;
        }
        else if (hadOwn)
        {
            // Keep the atlas we had rather than fall back mid-run; the new codepoints stay missing.
            return;
        }
        else
        {
            if (_path != null) _log.Warning($"Font {_path} could not be loaded; text uses Raylib's built-in font.");
            Font = Raylib_cs.Raylib.GetFontDefault();
            _ownsFont = false;
        }
        _loadedCodepoints = codepoints;
        ReadAdvances(Font);
    }

    /// <summary>
    /// Rasterises the glyphs and packs them as Raylib's own font loader does, but uploads the atlas as
    /// RGBA with the game's one sampling state, so text shares the pipeline of every other texture.
    /// </summary>
    private bool TryBuild(int[] codepoints, out RlFont font)
    {
        font = default;
        try
        {
            _fileData ??= File.ReadAllBytes(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = _fileData)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, _fileData.Length, LoadSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        Rectangle* recs;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
        var texture = UploadAsRgba(ref atlas);
        Raylib_cs.Raylib.UnloadImage(atlas);
        RaylibTextures.Finish(ref texture);
        font = new RlFont { BaseSize = LoadSize, GlyphCount = codepoints.Length, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        return true;
    }

    /// <summary>
    /// Uploads the glyph atlas (grey and alpha, two bytes a pixel, as Raylib packs it) as RGBA, the grey
    /// standing for the three colours. Done here in one pass: Raylib's own conversion goes through a float
    /// colour a pixel and took most of the atlas's build, in the first frame that shows text.
    /// </summary>
    private static Texture2D UploadAsRgba(ref Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib_cs.Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            return Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        }
        var count = atlas.Width * atlas.Height;
        // Scratch outside the collected heap, given back at once: the GL keeps its own copy.
        var rgba = (byte*)NativeMemory.Alloc((nuint)count * 4);
        uint id;
        try
        {
            var source = new ReadOnlySpan<byte>(atlas.Data, count * 2);
            var target = new Span<byte>(rgba, count * 4);
            for (int i = 0, o = 0; i < source.Length; i += 2, o += 4)
            {
                var grey = source[i];
                target[o] = target[o + 1] = target[o + 2] = grey;
                target[o + 3] = source[i + 1];
            }
            id = Rlgl.LoadTexture(rgba, atlas.Width, atlas.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        finally
        {
            NativeMemory.Free(rgba);
        }
        return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void ReadAdvances(RlFont font)
    {
        _advance.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var width = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            // A codepoint the file lacks comes back with no advance and no picture.
            if (width <= 0 && g.Image.Width == 0) continue;
            _advance[g.Value] = width;
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : font.BaseSize * 0.5f;
    }

    /// <summary>Raylib's size for an em of <paramref name="pixelSize"/> pixels.</summary>
    public float DrawSize(float pixelSize) => pixelSize * _vertical.RaylibSizePerEm;

    // ---- IFontMetrics ----------------------------------------------------------------------------

    public float Advance(int codepoint, float pixelSize)
    {
        if (codepoint == '\n') return 0f;
        EnsureLoaded();
        // A codepoint the atlas lacks is drawn by Raylib as '?', so it is measured as one.
        var units = _advance.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance;
        return units * DrawSize(pixelSize) / Math.Max(1, Font.BaseSize);
    }

    public float LineHeight(float pixelSize) => pixelSize * _vertical.LineHeightPerEm;

    public float Ascent(float pixelSize) => pixelSize * _vertical.AscentPerEm;

    public bool HasGlyph(int codepoint)
    {
        EnsureLoaded();
        return _advance.ContainsKey(codepoint);
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib_cs.Raylib.UnloadFont(Font);
        _ownsFont = false;
        Font = default;
        _dirty = true; // a later window loads afresh
    }
}
