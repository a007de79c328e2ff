using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// Tells the player, in the game's own message window, when their progress cannot be saved (a full disk, a
/// read-only data folder, a folder where the save file should be), with the folder and the reason, and tells
/// them again once saving works again. The store keeps the progress in memory and keeps trying meanwhile; each
/// spell of failing writes is told once, not at every retry. It lives on the game controller's object for the run.
/// </summary>
public sealed class SaveWriteNotice : Component
{
    /// <summary>Progress cannot be saved: {0} is the data folder, {1} the reason.</summary>
    public const string SaveNotWritten = "SAVE_NOT_WRITTEN";

    /// <summary>Saving works again after it failed.</summary>
    public const string SaveWrittenAgain = "SAVE_WRITTEN_AGAIN";

    private bool _told;

    protected override void Update()
    {
        if (Host.Store is not FileKeyValueStore store) return;
        // The boot scene has no screen of its own; the first real one comes a frame or two later.
        if (Host.Scenes.ActiveSceneIndex == GameScenes.BOOT) return;
        var problem = store.WriteProblem;
        if (problem != null && !_told)
        {
            _told = Show(SaveNotWritten, store.Folder, problem);
        }
        else if (problem == null && _told)
        {
            _told = false;
            Show(SaveWrittenAgain);
        }
    }

    private bool Show(string key, params object?[] args)
    {
        if (WindowFactory.CreateAndShowMessageWindow(key, true, false, null, null, args) == null) return false;
        Log.Info(SaveProblemNotice.ShownLog + key);
        return true;
    }
}
