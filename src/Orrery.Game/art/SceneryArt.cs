using System.Numerics;
using Orrery.Board;
using Orrery.Engine;

namespace Orrery.Art;

/// <summary>
/// The scenery's pictures, painted from the scenery asset at the screen's scale. A look is painted the
/// first time it is asked for and kept; once the first look is on screen the others are painted one by
/// one on a worker thread, so a level change never waits for a brush. The game keeps one of these for the
/// whole run and hands it to every game scene; a screen of another size starts afresh.
/// </summary>
public sealed class SceneryArt : ISceneryArt
{
    private readonly EnvironmentConfig _config;
    private readonly object _gate = new();
    private LookArt?[] _looks;
    private Vector2 _screen;
    private float _pixelsPerUnit;
    private Sprite? _shootingStar;
    private Sprite? _twinkle;
    private readonly bool _paintAhead;
    private bool _paintingAhead;

    /// <param name="paintAhead">Paint the other looks on a worker once the first is done (off for tests that count their work).</param>
    public SceneryArt(EnvironmentConfig config, bool paintAhead = true)
    {
        _config = config;
        _paintAhead = paintAhead;
        _looks = new LookArt?[config.m_backgrounds.Count];
    }

    public void Prepare(Vector2 screenPixels, float pixelsPerUnit)
    {
        lock (_gate)
        {
            if (screenPixels == _screen && pixelsPerUnit == _pixelsPerUnit && _twinkle != null) return;
            _screen = screenPixels;
            _pixelsPerUnit = pixelsPerUnit;
            _looks = new LookArt?[_config.m_backgrounds.Count];
            _paintingAhead = false;
            _shootingStar = new Sprite(FlyerPainter.ShootingStarHead(Side(SceneryLayout.ShootingStarSize)));
            _twinkle = new Sprite(FlyerPainter.Twinkle(Side(SceneryLayout.TwinkleSize)));
        }
    }

    /// <summary>Paints every look now, side by side on the machine's cores.</summary>
    public void PaintAll() => Parallel.For(0, _config.m_backgrounds.Count, i => Look(i));

    public Sprite Background(int look) => Look(look).Background;
    public Sprite Planet(int look, ScenePlanet planet) => Look(look).Planets[(int)planet];
    public Sprite Meteorite(int look) => Look(look).Meteorite;
    public Sprite Saucer(int look) => Look(look).Saucer;
    public Sprite ShootingStar => _shootingStar ?? throw NotPrepared();
    public Sprite Twinkle => _twinkle ?? throw NotPrepared();

    private LookArt Look(int index)
    {
        LookArt?[] looks;
        Vector2 screen;
        float ppu;
        lock (_gate)
        {
            if (_twinkle == null) throw NotPrepared();
            looks = _looks;
            if (looks[index] is { } ready) return ready;
            screen = _screen;
            ppu = _pixelsPerUnit;
        }
        var painted = PaintLook(index, screen, ppu);
        var startWorker = false;
        lock (_gate)
        {
            // Two painters may race for a look; the first one in keeps its pictures.
            if (looks == _looks)
            {
                looks[index] ??= painted;
                startWorker = _paintAhead && !_paintingAhead;
                if (startWorker) _paintingAhead = true;
            }
            painted = looks[index] ?? painted;
        }
        if (startWorker)
        {
            Task.Run(() =>
            {
                // A look that fails here is simply left for the frame loop, which paints it when it is
                // needed and reports the fault there.
                try { PaintRest(looks); }
                catch (Exception) { }
            });
        }
        return painted;
    }

    /// <summary>The worker's round: every look not painted yet, until the art is prepared for another screen.</summary>
    private void PaintRest(LookArt?[] looks)
    {
        for (var i = 0; i < looks.Length; i++)
        {
            lock (_gate)
            {
                if (looks != _looks) return;
                if (looks[i] != null) continue;
            }
            Look(i);
        }
    }

    private LookArt PaintLook(int index, Vector2 screen, float ppu)
    {
        var look = _config.m_backgrounds[index];
        var width = Math.Max(1, (int)MathF.Round(screen.X));
        var height = Math.Max(1, (int)MathF.Round(screen.Y));
        // Seven pictures, each on its own canvas: painted side by side on the machine's cores.
        var pictures = new Texture[7];
        Parallel.For(0, pictures.Length, i =>
        {
            if (i < 4)
            {
                var which = (ScenePlanet)i;
                // As large as the largest arrangement shows it, so it is never blown up on screen.
                var side = Side(SceneryLayout.PlanetSize(which) * LargestScale(which), ppu);
                pictures[i] = PlanetPainter.Paint(look.Planet(which), side, $"{which} {index}");
            }
            else if (i == 4) pictures[i] = SkyPainter.Paint(look.m_background, width, height, ppu, $"sky {index}");
            else if (i == 5) pictures[i] = FlyerPainter.Meteorite(look.m_meteorite, Side(SceneryLayout.FlyerSize, ppu), $"meteorite {index}");
            else pictures[i] = FlyerPainter.Saucer(look.m_ufo, Side(SceneryLayout.FlyerSize, ppu), $"saucer {index}");
        });
        var planets = new Sprite[4];
        for (var p = 0; p < planets.Length; p++) planets[p] = new Sprite(pictures[p]);
        return new LookArt(new Sprite(pictures[4]), planets, new Sprite(pictures[5]), new Sprite(pictures[6]));
    }

    private float LargestScale(ScenePlanet planet)
    {
        var largest = 0f;
        foreach (var preset in _config.m_bkgObjectsPresets)
        {
            var s = preset.Planet(planet).m_scale;
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        }
        return largest > 0f ? largest : 1f;
    }

    private int Side(float units) => Side(units, _pixelsPerUnit);

    private static int Side(float units, float ppu) => Math.Clamp((int)MathF.Ceiling(units * ppu), 4, 4096);

    private static InvalidOperationException NotPrepared() =>
        new("The scenery's art is asked for pictures before it was prepared for a screen.");

    private sealed record LookArt(Sprite Background, Sprite[] Planets, Sprite Meteorite, Sprite Saucer);
}
