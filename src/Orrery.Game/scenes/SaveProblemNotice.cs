using System.Collections;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Save;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// Tells the player, once, over the first screen of the run, that their saved progress could not be read and
/// the game starts afresh, and where the damaged file was kept. Without it a damaged save would look like lost
/// progress with no reason given. It lives on the game controller's object and goes once it has looked.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>Logged when the message is shown, with its key.</summary>
    public const string ShownLog = "Save problem shown: ";

    /// <summary>The player save, read by the controller's start-up.</summary>
    public required PlayerSave Save { get; init; }

    protected override void Start() => StartCoroutine(ShowOverTheFirstScreen());

    private IEnumerator ShowOverTheFirstScreen()
    {
        // The save is read by the controller's start-up, and the message is for the screen the player lands on.
        yield return new WaitUntil(() => Host.Scenes.ActiveSceneIndex != GameScenes.BOOT);
        var (key, kept) = Problem();
        if (key != null)
        {
            WindowFactory.CreateAndShowMessageWindow(key, true, false, null, null, kept);
            Log.Info(ShownLog + key);
        }
        Destroy(this);
    }

    /// <summary>The message to show, with where the damaged file was kept; no key when the save was read.</summary>
    private (string? Key, string Kept) Problem()
    {
        if (Host.Store is FileKeyValueStore { Unreadable: true } store)
            return store.SetAsidePath is { } aside ? (StartProblemTexts.SaveUnreadableKept, aside) : (StartProblemTexts.SaveUnreadable, "");
        if (Save.KeptCopyPath is { } copy) return (StartProblemTexts.SaveUnreadableKept, copy);
        return Save.WasUnreadable ? (StartProblemTexts.SaveUnreadable, "") : (null, "");
    }
}
