using System.Numerics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Game.Tests.Board;
using Orrery.Levels;
using Orrery.Save;
using Orrery.UI;

namespace Orrery.Game.Tests.Hud;

/// <summary>
/// The game scene's HUD built on a headless host as the game scene builds it, over a ring factory and a
/// real save, with the controller's four callbacks counted. At the default 1080 × 1920 screen one canvas
/// unit is one pixel, so presses land where the nodes are.
/// </summary>
internal sealed class HudRig : IDisposable
{
    /// <summary>Painted once: the pictures do not change between tests, and painting is the slow part.</summary>
    public static readonly HudArt Art = new(0.25f);

    public readonly HeadlessHost Host;
    public readonly PlayerSave Save;
    public readonly HUDManager Hud;
    public readonly LogCapture Log;
    public readonly List<bool> MenuShown = new();
    public int Reloads, Nexts, Hints;
    public int LevelIndex { get; set; }

    public HudRig(bool tutorialDone = true, int hintsHeld = 0, Vector2? screen = null, ISoundModeSwitch? sound = null,
        bool initialize = true)
    {
        HintModel.ClearListeners();
        Host = new HeadlessHost(screen ?? new Vector2(1080, 1920));
        Log = Host.Log.Capture();
        Save = Host.World.CreateNode("Save").AddComponent(new PlayerSave(new FixedPackageCatalogue(5, 5)));
        Save.Initialize(new PlayerPrefsService(SaveSettings.ENTRY_NAME, Host.Store));
        if (tutorialDone) Save.SetHintTutorialCompleted();
        for (var i = 0; i < hintsHeld; i++) Save.IncrementHintsAvailable();

        var factory = Host.World.CreateNode("RingFactory").AddComponent<GameRingFactory>();
        factory.Setup(BoardFixture.Catalogue(), BoardFixture.Config(), NoBoardArt.Instance);

        var canvas = Host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        Hud = HudBuilder.Build(Host.World, canvas, new HudContext
        {
            Art = Art,
            Save = Save,
            LevelIndex = () => LevelIndex,
            Sound = sound,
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

    public void Dispose()
    {
        HintModel.ClearListeners();
        Log.Dispose();
        Host.Dispose();
    }
}
