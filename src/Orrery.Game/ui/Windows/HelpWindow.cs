using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// The keys of the game, one row each, opened and closed with F1 from any screen. It closes like any window
/// (a press beside it, Escape) and with its close button, which Enter and Space also press.
/// </summary>
public sealed class HelpWindow : WindowBasic
{
    /// <summary>The key that opens and closes the window.</summary>
    public const Key KEY = Key.F1;

    /// <summary>The rows, top to bottom: the localisation keys of the key's name and of what it does.</summary>
    public static readonly (string Keys, string Does)[] ROWS =
    [
        ("HELP_KEY_BACK", "HELP_BACK"),
        ("HELP_KEY_SELECT", "HELP_SELECT"),
        ("HELP_KEY_RING", "HELP_RING"),
        ("HELP_KEY_TURN", "HELP_TURN"),
        ("HELP_KEY_WHEEL", "HELP_WHEEL"),
        ("HELP_KEY_HINTS", "HELP_HINTS"),
        ("HELP_KEY_RESTART", "HELP_RESTART"),
        ("HELP_KEY_UNDO", "HELP_UNDO"),
        ("HELP_KEY_REDO", "HELP_REDO"),
        ("HELP_KEY_MENU", "HELP_MENU"),
        ("HELP_KEY_NEXT", "HELP_NEXT"),
        ("HELP_KEY_FULLSCREEN", "HELP_FULLSCREEN"),
        ("HELP_KEY_SETTINGS", "HELP_SETTINGS"),
        ("HELP_KEY_HELP", "HELP_HELP"),
    ];

    public const string TITLE = "HELP_TITLE";

    public ButtonBase m_closeButton = null!;

    /// <summary>Places the rows once their texts are in, and again when they change.</summary>
    public KeyListLayout? Rows { get; init; }

    public void Initialize() => m_closeButton.Initialize(Hide);

    protected override void Update() => ClickOnEnter(m_closeButton.Node);

    // After every Start of the frame, so the texts written by their localisation are there before the first draw.
    protected override void LateUpdate() => Rows?.Update();
}

/// <summary>F1 anywhere: the help window opens, or closes when it is open. It lives with the window manager.</summary>
public sealed class HelpKey : Component
{
    public const string ShownLog = "HELP SHOWN";
    public const string ClosedLog = "HELP CLOSED";

    protected override void Update()
    {
        if (!Host.Input.GetKeyDown(HelpWindow.KEY)) return;
        if (WindowManager.IsOpen<HelpWindow>())
        {
            WindowManager.HideWindow<HelpWindow>();
            Log.Info(ClosedLog);
        }
        else if (WindowFactory.CreateAndShowHelpWindow() != null) Log.Info(ShownLog);
    }
}
