using System.Numerics;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Services;
using Orrery.Shell;
using Orrery.UI;
using Orrery.Localization;

namespace Orrery.Scenes;

/// <summary>Everything the scenes are built from: content, board art, the services and where to start.</summary>
public sealed class GameAssets(
    GameConfig config, List<PackageObjectContainer> packageSets, GameRingConfigContainer rings, LocalizationParameters localization,
    SoundSettings sound, ServicesSettings services, NotificationConfig notifications, EnvironmentConfig scenery, LevelConfig levelMenu)
{
    /// <summary>Texture density of the HUD's pictures when the art is not painted for the screen: small, so it is quick.</summary>
    private const float SketchDensity = 0.1f;

    private BoardArtCache? _art;
    private HudArt? _hudArt;
    private MenuArt? _menuArt;
    private GameSounds? _sounds;
    private ISceneryArt? _sceneryArt;

    public GameConfig Config { get; } = config;

    /// <summary>The package sets; the configuration names the one in use.</summary>
    public List<PackageObjectContainer> PackageSets { get; } = packageSets;

    public GameRingConfigContainer Rings { get; } = rings;
    public LocalizationParameters Localization { get; } = localization;

    /// <summary>The channel volumes and mixer presets.</summary>
    public SoundSettings Sound { get; } = sound;

    /// <summary>The game's synthesised clips, made once for the run (and shareable between runs of one process).</summary>
    public GameSounds Sounds
    {
        get => _sounds ??= new GameSounds();
        set => _sounds = value;
    }

    /// <summary>The online services' addresses, identifiers and share texts.</summary>
    public ServicesSettings Services { get; } = services;

    /// <summary>The reminders the notification service prepares.</summary>
    public NotificationConfig Notifications { get; } = notifications;

    /// <summary>The looks and arrangements of the scenery behind the board.</summary>
    public EnvironmentConfig Scenery { get; } = scenery;

    /// <summary>The level menu's colours and layout.</summary>
    public LevelConfig LevelMenu { get; } = levelMenu;

    /// <summary>The scenery's pictures, painted once for the run (plain in headless runs).</summary>
    public ISceneryArt SceneryArt => _sceneryArt ??= PaintArt ? new SceneryArt(Scenery) : new NoSceneryArt();

    /// <summary>Start on this package and level instead of the package menu or the first run's tutorial level.</summary>
    public StartLevel? StartLevel { get; set; }

    /// <summary>The local date the daily level takes as today; none follows the clock.</summary>
    public DateOnly? Today { get; set; }

    /// <summary>
    /// Paint the pictures for the screen; off, rings and stars are drawn as plain colour and the HUD's
    /// pictures are coarse sketches (headless runs and tests, where nothing is looked at).
    /// </summary>
    public bool PaintArt { get; set; } = true;

    /// <summary>The package set in use.</summary>
    public PackageObjectContainer CurrentPackageSet => PackageSets[Config.m_nCurrentPackageContainer];

    /// <summary>Pictures being painted on workers for the screen the game will open on; null when none are.</summary>
    internal ArtAhead? Ahead { get; set; }

    /// <summary>The board art for a canvas of <paramref name="pixelsPerUnit"/>, painted on first use and kept for later game scenes.</summary>
    public IBoardArt BoardArtFor(float pixelsPerUnit)
    {
        if (!PaintArt) return NoBoardArt.Instance;
        if (_art == null && Ahead is { } ahead && ahead.PixelsPerUnit == pixelsPerUnit) _art = ahead.Board.Result;
        if (_art == null || _art.PixelsPerUnit != pixelsPerUnit) _art = new BoardArtCache(pixelsPerUnit, Rings.m_ringColor);
        return _art;
    }

    /// <summary>
    /// Hands <paramref name="upload"/> the board's pictures for a canvas of <paramref name="pixelsPerUnit"/>: now
    /// when they are painted, otherwise on the frame loop (<paramref name="host"/>'s) once they are. Nothing
    /// here waits for the painting.
    /// </summary>
    public void WhenBoardPainted(GameHost host, float pixelsPerUnit, Action<Texture> upload)
    {
        if (!PaintArt) return;
        if (_art is { } kept && kept.PixelsPerUnit == pixelsPerUnit)
        {
            foreach (var t in kept.Pictures) upload(t);
            return;
        }
        if (Ahead is not { Board: { } board } ahead || ahead.PixelsPerUnit != pixelsPerUnit) return;
        board.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully) host.MainThread.Post(() => { foreach (var t in done.Result.Pictures) upload(t); });
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The HUD's pictures for a canvas of <paramref name="pixelsPerUnit"/>, kept for later game scenes.</summary>
    public HudArt HudArtFor(float pixelsPerUnit)
    {
        var density = PaintArt ? pixelsPerUnit : SketchDensity;
        if (_hudArt == null && PaintArt && Ahead is { } ahead && ahead.PixelsPerUnit == density)
        {
            _hudArt = ahead.Hud.Result;
            _hudArtDensity = density;
        }
        if (_hudArt == null || _hudArtDensity != density)
        {
            _hudArt = new HudArt(density);
            _hudArtDensity = density;
        }
        return _hudArt;
    }

    private float _hudArtDensity;

    /// <summary>The windows' and menus' pictures for the host's screen, painted once for the run.</summary>
    public MenuArt MenuArtFor(GameHost host)
    {
        if (_menuArt != null) return _menuArt;
        if (PaintArt && Ahead is { } ahead && ahead.PixelsPerUnit == Canvas.ScaleFor(host.ScreenSize, Canvas.DefaultReferenceResolution))
            return _menuArt = ahead.Menu.Result;
        return _menuArt = PaintArt ? MenuArt.ForScreen(host) : new MenuArt(SketchDensity);
    }

    /// <summary>
    /// The pictures every first screen asks for, painted on worker threads for a screen of a known size
    /// while the window opens and the content is read, so that the scenes find them ready. A scene that
    /// asks first waits for the painting under way rather than starting its own.
    /// </summary>
    internal sealed class ArtAhead
    {
        private readonly Task _from;

        private ArtAhead(Vector2 screen, Task from)
        {
            Screen = screen;
            _from = from;
            PixelsPerUnit = Canvas.ScaleFor(screen, Canvas.DefaultReferenceResolution);
            var ppu = PixelsPerUnit;
            Hud = After(() => new HudArt(ppu).PaintAllButtons());
            Menu = After(() => new MenuArt(ppu));
        }

        public Vector2 Screen { get; }

        /// <summary>The scale of a canvas of the reference size on that screen: what the scenes' canvases take.</summary>
        public float PixelsPerUnit { get; }

        public Task<HudArt> Hud { get; }
        public Task<MenuArt> Menu { get; }
        public Task<BoardArtCache> Board { get; private set; } = null!;

        /// <summary>Starts the pictures that need no content, the HUD's and the menus', once <paramref name="from"/> has completed.</summary>
        public static ArtAhead Start(Vector2 screen, Task? from = null) => new(screen, from ?? Task.CompletedTask);

        /// <summary>Starts the ring skins, once the ring types' colours are known (and the start allows).</summary>
        public void StartBoard(Color[] typeColors)
        {
            var ppu = PixelsPerUnit;
            Board = After(() => new BoardArtCache(ppu, typeColors));
        }

        /// <summary>Waits, on a worker, for the moment the painting may start.</summary>
        public void WaitForStart() => _from.Wait();

        private Task<T> After<T>(Func<T> paint) =>
            _from.IsCompleted ? Task.Run(paint) : _from.ContinueWith(_ => paint(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Painting the 56 ring skins takes a while, and every game scene's ring factory asks for them: the
    /// first ask paints them into the shared catalogue, later asks find them there.
    /// </summary>
    internal sealed class BoardArtCache(float pixelsPerUnit, Color[] typeColors) : IBoardArt
    {
        private readonly BoardArt _art = new(pixelsPerUnit, typeColors);
        private GameRingConfigContainer? _filled;

        public float PixelsPerUnit { get; } = pixelsPerUnit;

        public void FillCatalogue(GameRingConfigContainer catalogue)
        {
            if (_filled == catalogue) return;
            _art.FillCatalogue(catalogue);
            _filled = catalogue;
        }

        public Sprite? StarGlow => _art.StarGlow;
        public Sprite? Ripple => _art.Ripple;
        public Sprite? ConnectionBar => _art.ConnectionBar;
        public Sprite? Hand => _art.Hand;
        public IReadOnlyList<Texture> Pictures => _art.Pictures;
    }
}
