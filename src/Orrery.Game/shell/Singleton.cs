using Orrery.Engine;

namespace Orrery.Shell;

/// <summary>
/// Base of screen-level services that exist once (localisation, sharing, cross promotion…). A service
/// registers itself through the setter when it initialises; until then the first read looks for a live
/// object of the type in the running world.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? s_instance;

    /// <summary>The one instance of the running host; null (with a log line) when none is registered or alive there.</summary>
    public static T? Instance
    {
        get
        {
            // A destroyed instance, or one left behind by another host's run, is as good as none: look again,
            // as after a scene change.
            if (s_instance is not { IsDestroyed: false } live || live.Host != GameHost.Current)
            {
                s_instance = GameHost.Current?.World.FindObjectOfType<T>();
                if (s_instance == null) Debug.Log("Instance of " + typeof(T).Name + " not found!");
            }
            return s_instance;
        }
        set => s_instance = value;
    }
}
