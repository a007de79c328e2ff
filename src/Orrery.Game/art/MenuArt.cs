using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>
/// The pictures of the menus and windows, painted for the window's pixel density the first time each is
/// asked for (so a screen that never shows a picture never pays for it) and kept for the run. Sizes are in
/// canvas units of the 1080 × 1920 reference screen.
/// </summary>
public sealed partial class MenuArt
{
    private readonly float _scale;
    private readonly Dictionary<(int, int, int), Sprite> _panels = new();
    private Sprite? _spinner;

    /// <param name="pixelsPerUnit">Texture pixels per canvas unit: the canvas scale of the window.</param>
    public MenuArt(float pixelsPerUnit)
    {
        _scale = Math.Clamp(pixelsPerUnit, 0.25f, 2f);
        Icons = new Icons(_scale);
    }

    /// <summary>Art for the host's screen as the reference canvas maps it.</summary>
    public static MenuArt ForScreen(GameHost host)
    {
        return new MenuArt(Canvas.ScaleFor(host.ScreenSize, Canvas.DefaultReferenceResolution));
    }

    public float PixelsPerUnit => _scale;

    public Icons Icons { get; }

    private int Px(float units) => Math.Max(4, (int)MathF.Ceiling(units * _scale));

    // ---- windows ---------------------------------------------------------------------------------

    /// <summary>A window's panel of the given size: deep blue, lit from the top, with a fine light rim.</summary>
    public Sprite Panel(Vector2 size, float cornerUnits = 56f)
    {
        var key = ((int)size.X, (int)size.Y, (int)cornerUnits);
        if (_panels.TryGetValue(key, out var sprite)) return sprite;
        var w = Px(size.X);
        var h = Px(size.Y);
        var c = new PixelCanvas(w, h);
        var r = cornerUnits * _scale;
        var inset = MathF.Max(1f, 2f * _scale);
        var min = new Vector2(inset, inset);
        var max = new Vector2(w - inset, h - inset);
        c.FillRoundedRect(min, max, r, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), new Color(0.13f, 0.18f, 0.38f), new Color(0.06f, 0.08f, 0.2f)));
        // A faint sheen along the top edge, as if the panel caught the light of the stars above it.
        c.FillRoundedRect(min, new Vector2(max.X, h * 0.35f), r, Paint.Linear(new Vector2(0, 0), new Vector2(0, h * 0.35f), new Color(1f, 1f, 1f, 0.06f), new Color(1f, 1f, 1f, 0f)));
        c.StrokeRoundedRect(min, max, r, MathF.Max(1.2f, 3f * _scale), new Color(0.62f, 0.72f, 1f, 0.55f));
        sprite = new Sprite(c.ToTexture("panel"), name: "panel");
        _panels[key] = sprite;
        return sprite;
    }

    /// <summary>Side of the spinner, canvas units.</summary>
    public const float SpinnerUnits = 200f;

    /// <summary>The loading spinner: two arcs opposite each other, so that a half-turn lands on the same picture.</summary>
    public Sprite Spinner => _spinner ??= new Sprite(PaintSpinner(), name: "spinner");

    private Texture PaintSpinner()
    {
        var side = Px(SpinnerUnits);
        var c = new PixelCanvas(side, side);
        var r = side * 0.38f;
        var width = side * 0.085f;
        c.Glow(new OutlineSdf<CircleShape>(new CircleShape(c.Centre, r), width), side * 0.08f, new Color(0.55f, 0.7f, 1f, 0.25f));
        c.StrokeCircle(c.Centre, r, width * 0.45f, new Color(1f, 1f, 1f, 0.18f));
        c.StrokeArc(c.Centre, r, width, 20f, 120f, Color.White);
        c.StrokeArc(c.Centre, r, width, 200f, 120f, Color.White);
        return c.ToTexture("spinner");
    }
}
