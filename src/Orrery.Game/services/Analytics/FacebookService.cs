using Orrery.Shell;

namespace Orrery.Services;

/// <summary>
/// The social network's reporter: levels achieved and the game rated. The desktop has no client for it, so
/// the reports are built and dropped.
/// </summary>
public sealed class FacebookService : Singleton<FacebookService>
{
    public const string LevelParameter = "fb_level";

    /// <summary>Makes this object the one the static reports reach.</summary>
    public void Initialize() => Instance = this;

    public void LevelAchieved(int lvl)
    {
        var parameters = new Dictionary<string, object> { [LevelParameter] = lvl };
        _ = parameters; // no client to send them to
    }

    public void GameRated() { }

    public void OnInitCompleted() { }

    public static void OnLevelAchieved(int lvl) => Instance?.LevelAchieved(lvl);

    public static void OnGameRated() => Instance?.GameRated();
}
