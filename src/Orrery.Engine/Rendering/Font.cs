namespace Orrery.Engine;

/// <summary>Glyph measurements of a font, in pixels at a given pixel size.</summary>
public interface IFontMetrics
{
    float Advance(int codepoint, float pixelSize);
    float LineHeight(float pixelSize);
    float Ascent(float pixelSize);
    bool HasGlyph(int codepoint);
}

/// <summary>
/// A font as the game uses it. The backend fills <see cref="Metrics"/> and <see cref="BackendHandle"/> from a
/// real font file; headless runs measure with <see cref="FixedMetrics"/>.
/// </summary>
public sealed class Font
{
    public Font(string name, IFontMetrics metrics)
    {
        Name = name;
        Metrics = metrics;
    }

    public string Name { get; }
    public IFontMetrics Metrics { get; set; }
    public object? BackendHandle { get; set; }

    /// <summary>Bumped when the backend reloads the font with more codepoints.</summary>
    public int Version { get; set; }

    /// <summary>Measurements for headless runs: every glyph half as wide as the size, lines 1.2 sizes apart.</summary>
    public sealed class FixedMetrics : IFontMetrics
    {
        public static readonly FixedMetrics Instance = new();
        public float Advance(int codepoint, float pixelSize) => codepoint == '\n' ? 0 : pixelSize * 0.5f;
        public float LineHeight(float pixelSize) => pixelSize * 1.2f;
        public float Ascent(float pixelSize) => pixelSize * 0.9f;
        public bool HasGlyph(int codepoint) => true;
    }
}

/// <summary>Supplies the game's font; the backend loads it with the codepoints the game's text needs.</summary>
public interface IFontProvider
{
    Font Default { get; }

    /// <summary>Makes sure the font can draw these codepoints (the backend may reload it).</summary>
    void RequireCodepoints(IEnumerable<int> codepoints);
}

/// <summary>The headless font: fixed metrics, nothing to load.</summary>
public sealed class FixedFontProvider : IFontProvider
{
    public Font Default { get; } = new("fixed", Font.FixedMetrics.Instance);
    public void RequireCodepoints(IEnumerable<int> codepoints) { }
}
