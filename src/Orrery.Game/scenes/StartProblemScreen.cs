using Orrery.Engine;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// The one thing a run whose files are damaged can do: say so, and end. Its message has a single answer, which
/// ends the run, as do the back key and closing the window; a press beside the message does nothing, so the
/// player is never left on an empty sky.
/// </summary>
public sealed class StartProblemScreen : Component
{
    /// <summary>Logged once the message is up, with its key.</summary>
    public const string ShownLog = "Start problem shown: ";

    /// <summary>The line naming the damaged file and the rule it breaks.</summary>
    public string Problem { get; init; } = "";

    /// <summary>The message window to show it in.</summary>
    public required Template<MessageWindow> Template { get; init; }

    private bool _shown;

    /// <summary>The message window, once it is up.</summary>
    public MessageWindow? Window { get; private set; }

    protected override void Update()
    {
        // Not at Start: the window manager closes whatever is open before its own first frame.
        if (!_shown)
        {
            _shown = true;
            Show();
        }
        if (Host.Input.GetKeyUp(Key.Escape)) Quit();
    }

    private void Show()
    {
        Window = WindowFactory.CreateAndShow(Template, w => w.Initialize(StartProblemTexts.ContentDamaged, false, true, null, Quit, Problem));
        if (Window == null) return;
        Window.m_bHideOnInputOutside = false;
        Log.Info(ShownLog + StartProblemTexts.ContentDamaged);
    }

    private void Quit() => Host.Quit();
}
