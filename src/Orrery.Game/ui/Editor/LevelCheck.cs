using Orrery.Board;
using Orrery.Levels;
using Orrery.Shell;

namespace Orrery.UI.Editor;

/// <summary>
/// Replays a level the way <c>orrery levels verify</c> does, on a headless board of its own. The board code
/// keeps some values class-wide (the ring factory, the screen geometry, the newest board's callbacks), so
/// the caller must put its own back afterwards (<see cref="EditorStage.Rebind"/>).
/// </summary>
public static class LevelCheck
{
    public static LevelReplay.Failure? Replay(LevelObject level, GameConfig config, GameRingConfigContainer catalogue)
    {
        var (host, stage) = LevelReplay.CreateStage(config, catalogue);
        using (host) return new LevelReplay(host, stage).Replay(level);
    }

    public static string Describe(LevelReplay.Failure failure) =>
        failure.Move < 0 ? failure.What : $"hint move {failure.Move + 1}: {failure.What}";
}
