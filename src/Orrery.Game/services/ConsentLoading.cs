using Orrery.Engine;

namespace Orrery.Services;

// The start script of the consent flow keeps the name the flow's scenes know it by.
#pragma warning disable CS8981 // a lower-case type name

/// <summary>
/// The start scene's script of a consent flow: once before its first frame it reads whether consent was
/// settled ("result_gdpr" in the key-value store, 0 when absent) and goes on to the scene after consent,
/// or to the consent scene. The game's own start-up does not use it, and nothing in the game writes the
/// entry. Scenes of such a flow are addressed by name, so the owner hands in how to load one.
/// </summary>
public sealed class loading : Component
{
    public const string ResultGdprKey = "result_gdpr";
    public const string AfterConsentScene = "AppodealDemo";
    public const string ConsentScene = "GDPR";

    private Action<string>? _loadScene;

    /// <param name="loadScene">Loads the scene of the given name.</param>
    public void Initialize(Action<string> loadScene) => _loadScene = loadScene;

    protected override void Start()
    {
        var scene = Host.Store.GetInt(ResultGdprKey, 0) != 0 ? AfterConsentScene : ConsentScene;
        if (_loadScene == null)
        {
            Log.Warning("No scene loader to open " + scene + " with.");
            return;
        }
        _loadScene(scene);
    }
}
