namespace Orrery.Engine.Raylib;

/// <summary>
/// The game's font on the desktop: the system's DejaVu Sans found through fontconfig (it covers Latin,
/// Greek, Cyrillic and Arabic with its presentation forms), else Raylib's built-in font. Needs the window's
/// GL context, so the host makes it once the window is open.
/// </summary>
public sealed class RaylibFontProvider : IFontProvider, IDisposable
{
    private readonly RaylibFontAtlas _atlas;

    /// <summary>Looks the font up with <see cref="FontFile.Locate"/>.</summary>
    public RaylibFontProvider(Log log)
        : this(log, FontFile.Locate())
    {
    }

    /// <param name="fontPath">The font file, as <see cref="FontFile.Locate"/> found it; null when none was found.</param>
    public RaylibFontProvider(Log log, string? fontPath)
    {
        var path = fontPath;
        VerticalMetrics? vertical = null;
        if (path != null && FontFile.TryReadVerticalMetrics(path, out var vm)) vertical = vm;
        else if (path != null)
        {
            log.Warning($"Font {path} has no readable metrics; text uses Raylib's built-in font.");
            path = null;
        }
        else
        {
            log.Warning($"No system font found (fontconfig has no '{FontFile.Family}' and {FontFile.FallbackPath} is missing); text uses Raylib's built-in font.");
        }
        Default = new Font(path != null ? FontFile.Family : "raylib", Font.FixedMetrics.Instance);
        _atlas = new RaylibFontAtlas(Default, path, vertical, log);
        Default.Metrics = _atlas;
        Default.BackendHandle = _atlas;
    }

    public Font Default { get; }

    /// <summary>Whether text falls back to Raylib's built-in font (no usable font file on this machine).</summary>
    public bool UsesBuiltInFont
    {
        get
        {
            _atlas.EnsureLoaded();
            return _atlas.IsBuiltIn;
        }
    }

    public IReadOnlyCollection<int> LoadedCodepoints
    {
        get
        {
            _atlas.EnsureLoaded();
            return _atlas.LoadedCodepoints;
        }
    }

    public void RequireCodepoints(IEnumerable<int> codepoints) => _atlas.Require(codepoints);

    /// <summary>
    /// Rebuilds the atlas now if codepoints were added since it was built, so that no glyph of this frame is
    /// drawn from an atlas replaced under it. Before any text has been measured or drawn there is nothing to
    /// rebuild: the first glyph builds the atlas itself.
    /// </summary>
    internal void Prepare()
    {
        if (_atlas.HasLoaded) _atlas.EnsureLoaded();
    }

    /// <summary>Builds the atlas now for the codepoints asked for so far, whether or not any text has been drawn yet.</summary>
    internal void BuildNow() => _atlas.EnsureLoaded();

    public void Dispose() => _atlas.Dispose();
}
