using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Raster;

namespace Orrery.Art;

/// <summary>
/// The scenery's pictures, painted from the scenery asset at the screen's scale. A look is painted the
/// first time it is asked for and kept; once the first look is on screen the others are painted side by
/// side on worker threads, so a level change never waits for a brush (<see cref="PaintInBackground"/>
/// starts that worker early, before any scene asks). A look asked for while the worker paints it is
/// waited for, not painted twice. A look's pictures (sky, planets, flyers, sparkle) share one texture, so
/// the whole scenery draws in one batch. The game keeps one of these for the whole run and hands it to
/// every game scene; a screen of another size starts afresh.
/// </summary>
public sealed class SceneryArt : ISceneryArt
{
    private readonly EnvironmentConfig _config;
    private readonly bool _paintAhead;
    private readonly object _gate = new();
    private Generation? _current;

    /// <param name="paintAhead">Paint the other looks on a worker once the first is done (off for tests that count their work).</param>
    public SceneryArt(EnvironmentConfig config, bool paintAhead = true)
    {
        _config = config;
        _paintAhead = paintAhead;
    }

    public void Prepare(Vector2 screenPixels, float pixelsPerUnit) => Use(screenPixels, pixelsPerUnit);

    public Task PrepareInBackground(Vector2 screenPixels, float pixelsPerUnit, int look)
    {
        var g = Use(screenPixels, pixelsPerUnit);
        if (g.Looks[look].IsValueCreated) return Task.CompletedTask;
        if (_paintAhead) StartWorker(g);
        // The worker may be painting this look already; then this waits for it rather than painting it twice.
        return Task.Run(() => _ = g.Looks[look].Value);
    }

    /// <summary>
    /// Gets ready for a screen and starts painting every look on a worker at once, so the first game scene
    /// finds its pictures ready. The scale is the one the scenery's canvas takes on that screen.
    /// </summary>
    /// <returns>A task that ends when the worker has painted every look.</returns>
    public Task PaintInBackground(Vector2 screenPixels) => StartWorker(Use(screenPixels, SceneryLayout.PixelsPerUnit(screenPixels)));

    /// <summary>Paints every look now, side by side on the machine's cores.</summary>
    public void PaintAll()
    {
        var g = Current;
        Parallel.For(0, g.Looks.Length, i => _ = g.Looks[i].Value);
    }

    public Sprite Background(int look) => Look(look).Background;
    public Sprite Planet(int look, ScenePlanet planet) => Look(look).Planets[(int)planet];
    public Sprite Meteorite(int look) => Look(look).Meteorite;
    public Sprite Saucer(int look) => Look(look).Saucer;
    public Sprite ShootingStar(int look) => Look(look).ShootingStar;
    public Sprite Twinkle(int look) => Look(look).Twinkle;

    private Generation Current
    {
        get
        {
            lock (_gate) return _current ?? throw new InvalidOperationException("The scenery's art is asked for pictures before it was prepared for a screen.");
        }
    }

    private Generation Use(Vector2 screenPixels, float pixelsPerUnit)
    {
        lock (_gate)
        {
            if (_current is { } g && g.Screen == screenPixels && g.PixelsPerUnit == pixelsPerUnit) return g;
            return _current = new Generation(this, screenPixels, pixelsPerUnit);
        }
    }

    private LookArt Look(int index)
    {
        var g = Current;
        var look = g.Looks[index].Value;
        if (_paintAhead) StartWorker(g);
        return look;
    }

    private Task StartWorker(Generation g)
    {
        var worker = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (g.Worker is { } started) return started;
            g.Worker = worker.Task;
        }
        // The looks are painted one after another, each one's pictures side by side: all looks at once
        // would hold every look's scratch canvases at the same time and crowd the cores while the window
        // opens. A look that a scene asks for before its turn is painted there and then by the asker.
        var oneAtATime = new ParallelOptions { MaxDegreeOfParallelism = 1 };
        Task.Run(() => Parallel.For(0, g.Looks.Length, oneAtATime, i =>
        {
            lock (_gate)
            {
                if (g != _current) return;
            }
            // A look that fails here is left for the frame loop, which meets the same fault when it
            // asks for the look and reports it there.
            try { _ = g.Looks[i].Value; }
            catch (Exception) { }
        })).ContinueWith(_ => worker.SetResult(), TaskScheduler.Default);
        return worker.Task;
    }

    /// <summary>Everything painted for one screen: the pictures all looks share now, each look when first wanted.</summary>
    private sealed class Generation
    {
        public Generation(SceneryArt art, Vector2 screen, float ppu)
        {
            Screen = screen;
            PixelsPerUnit = ppu;
            ShootingStar = FlyerPainter.ShootingStarHead(Side(SceneryLayout.ShootingStarSize, ppu));
            Twinkle = FlyerPainter.Twinkle(Side(SceneryLayout.TwinkleSize, ppu));
            Looks = new Lazy<LookArt>[art._config.m_backgrounds.Count];
            for (var i = 0; i < Looks.Length; i++)
            {
                var index = i;
                Looks[i] = new Lazy<LookArt>(() => art.PaintLook(index, this), LazyThreadSafetyMode.ExecutionAndPublication);
            }
        }

        public Vector2 Screen { get; }
        public float PixelsPerUnit { get; }
        public Texture ShootingStar { get; }
        public Texture Twinkle { get; }
        public Lazy<LookArt>[] Looks { get; }
        /// <summary>The worker painting every look, once started; it ends when all are painted.</summary>
        public Task? Worker { get; set; }
    }

    private LookArt PaintLook(int index, Generation g)
    {
        var screen = g.Screen;
        var ppu = g.PixelsPerUnit;
        var look = _config.m_backgrounds[index];
        // A screen longer than a picture may be gets its sky a little less sharp, stretched over it.
        var (width, height) = PixelCanvas.Within(Math.Max(1, (int)MathF.Round(screen.X)), Math.Max(1, (int)MathF.Round(screen.Y)));
        var skyPixelsPerUnit = ppu * width / MathF.Max(1f, MathF.Round(screen.X));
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
            else if (i == 4) pictures[i] = SkyPainter.Paint(look.m_background, width, height, skyPixelsPerUnit, $"sky {index}");
            else if (i == 5) pictures[i] = FlyerPainter.Meteorite(look.m_meteorite, Side(SceneryLayout.FlyerSize, ppu), $"meteorite {index}");
            else pictures[i] = FlyerPainter.Saucer(look.m_ufo, Side(SceneryLayout.FlyerSize, ppu), $"saucer {index}");
        });
        var sprites = TextureAtlas.Pack([.. pictures, g.ShootingStar, g.Twinkle], $"scenery {index}");
        return new LookArt(sprites[4], sprites[..4], sprites[5], sprites[6], sprites[7], sprites[8]);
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

    private static int Side(float units, float ppu) => Math.Clamp((int)MathF.Ceiling(units * ppu), 4, 4096);

    private sealed record LookArt(Sprite Background, Sprite[] Planets, Sprite Meteorite, Sprite Saucer, Sprite ShootingStar, Sprite Twinkle);
}
