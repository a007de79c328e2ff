using System.Numerics;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Game.Tests.Sound;
using Orrery.Levels;
using Orrery.Save;
using Orrery.Scenes;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Game.Tests.Hud;

/// <summary>
/// The game scene's HUD built on a headless host as the game scene builds it, over a ring factory and a
/// real save, with the controller's four callbacks counted. At the default 1080 × 1920 screen one canvas
/// unit is one pixel, so presses land where the nodes are.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    /// <summary>Painted once: the pictures do not change between tests, and painting is the slow part.</summary>
    public static readonly HudArt Art = new(0.25f);

    public readonly HeadlessHost Host;
    public readonly PlayerSave Save;
    public readonly HUDManager Hud;
    public readonly LogCapture Log;
    public readonly GameManager Controller;
    public readonly WindowManager Windows;
    public readonly SoundSetup? Sound;
    public readonly List<bool> MenuShown = new();
    public int Reloads, Nexts, Hints, Clicks;
    public int LevelIndex { get; set; }

    /// <summary>The window system's plain pictures, the same for every test.</summary>
    private static readonly Lazy<MenuArt> _windowArt = new(() => new MenuArt(0.25f));

    public HudFixture(bool tutorialDone = true, int hintsHeld = 0, Vector2? screen = null, bool withSound = false,
        bool initialize = true)
    {
        HintModel.ClearListeners();
        Host = new HeadlessHost(screen ?? new Vector2(1080, 1920));
        Log = Host.Log.Capture();
        Controller = Host.World.CreateNode("GameManager").AddComponent<GameManager>();
        Windows = WindowManager.Create(Host.World, _windowArt.Value);
        Save = Host.World.CreateNode("Save").AddComponent(new PlayerSave(new FixedPackageCatalogue(5, 5)));
        Save.Initialize(new PlayerPrefsService(SaveSettings.EntryName, Host.Store));
        if (tutorialDone) Save.SetHintTutorialCompleted();
        for (var i = 0; i < hintsHeld; i++) Save.IncrementHintsAvailable();

        if (withSound)
        {
            Sound = SoundSetup.Create(Host.World, Save, LoadedBank.Settings, LoadedBank.Bank);
            Sound.Service.Initialize();
            Sound.Controller.Initialize();
        }

        var factory = Host.World.CreateNode("RingFactory").AddComponent<GameRingFactory>();
        factory.Setup(BoardFixture.Catalogue(), BoardFixture.Config(), NoBoardArt.Instance);

        var canvas = Host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        Hud = HudBuilder.Build(Host.World, canvas, new HudContext
        {
            Art = Art,
            Save = Save,
            LevelIndex = () => LevelIndex,
            Sound = Sound == null ? null : new SoundModeSwitch(Sound.Controller),
            PlayButtonClick = () => Clicks++,
        });
        if (initialize) Initialize();
        Host.Step();
    }

    public void Initialize() =>
        Hud.Initialize(MenuShown.Add, () => Reloads++, () => Nexts++, () => Hints++);

    public HUDInGameMenu Menu => Hud.m_inGameMenu;
    public HUDHintButton HintButton => Menu.m_hintsButton;
    public HUDTooltip Tooltip => Hud.m_tooltip;
    public HUDEndScreen EndScreen => Hud.m_endScreen;
    public GameMenuController GameMenu => Hud.m_gameMenu;

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>Presses and releases the pointer over the middle of the node, as a click would.</summary>
    public void Click(Node node) => Host.Tap(node.WorldPosition);

    public void Click(Component c) => Click(c.Node);

    /// <summary>Presses at a world point and lets go there.</summary>
    public void ClickAt(Vector2 point) => Host.Tap(point);

    /// <summary>The node's rectangle in screen pixels (y up), as drawn at rest.</summary>
    public static RectF ScreenRect(Node node)
    {
        var r = node.Rect;
        var a = node.LocalToWorld(new Vector2(r.X, r.Y));
        var b = node.LocalToWorld(new Vector2(r.X + r.Width, r.Y + r.Height));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The window on top of the window stack, if any.</summary>
    public WindowBasic? TopWindow => Windows.Windows.Count > 0 ? Windows.Windows[^1] : null;

    public void Dispose()
    {
        // The controller is reached through a shared instance: it goes with this host, so the next test gets its own.
        Orrery.Engine.Component.Destroy(Controller.Node);
        Host.Step();
        HintModel.ClearListeners();
        Log.Dispose();
        Host.Dispose();
    }
}
