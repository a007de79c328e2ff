using System.Globalization;
using Orrery.Board;
using Orrery.Content;
using Orrery.Levels;
using Orrery.UI;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// Levels won in the real game with the keyboard alone, as a player without a mouse plays: every key
/// worked out beforehand from the level's hint moves and from how the keyboard moves its selection, sent
/// to the window one at a time, each answered by the game's own log line; Enter on the end screen then
/// starts the next level.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private const string EndScreenShown = "END SCREEN SHOWN";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static PackageObjectContainer Packages()
    {
        var content = ContentLoader.Load();
        return content.PackageSets[content.Config.m_nCurrentPackageContainer];
    }

    /// <summary>The tutorial, and the two-formation level that asks for the most different keys.</summary>
    public static TheoryData<string, int, int> Levels()
    {
        var (package, level) = KeyPlan.TwoFormationLevel(Packages());
        return new()
        {
            { "tutorial", 0, 0 },
            { "two-formations", package, level },
        };
    }

    [SkippableTheory]
    [MemberData(nameof(Levels))]
    public void A_level_is_won_with_keys_alone_and_enter_starts_the_next(string name, int package, int level)
    {
        Display.Require();
        Display.RequireTool("xdotool");
        Display.RequireTool("import");
        var pack = Packages().m_packages[package];
        var record = pack.m_levelObjects[level]!;
        var number = pack.m_nStartLevelNo + level;
        var presses = KeyPlan.For(record);
        using var game = GameProcess.Start(["play", "--window", "540x960", "--package", Text(package), "--level", Text(level),
            "--frames", "6000", "--data-dir", _dir.Path]);
        var id = Find(game);
        game.WaitForLog($"LEVEL STARTED {number}", $"level {number} did not start");

        // F1 lists the keys over the board, and F1 again puts the list away.
        Key(game, id, "F1");
        game.WaitForLog(HelpKey.ShownLog, "F1 did not show the keys");
        game.WaitGameSeconds(WindowBasic.DURATION + 0.2, "the keys' window to slide in");
        Artefacts.Shoot(id, Path.Combine(Artefacts.Folder("keyboard"), name + "-help.png"));
        Key(game, id, "F1");
        game.WaitForLog(HelpKey.ClosedLog, "F1 did not put the keys away");
        game.WaitGameSeconds(WindowBasic.DURATION + 0.2, "the keys' window to slide out");

        var shot = false;
        for (var i = 0; i < presses.Count; i++)
        {
            Display.Run("xdotool", "key", "--window", id, presses[i].Key);
            game.Until(() => KeyLines(game).Count > i, $"key {i + 1}, {presses[i].Key}, got no answer");
            Assert.Equal(presses[i].Answer, KeyLines(game)[i]);
            if (!shot && IsSelection(presses[i]) && i + 1 < presses.Count && !IsSelection(presses[i + 1])) shot = Screenshot(id, name);
        }

        game.WaitForLogContaining($"=======游戏结束了 {number}", "the level was not won");
        game.WaitForLog(EndScreenShown, "the end screen did not come");
        Key(game, id, "Return");
        game.WaitForLog($"LEVEL STARTED {number + 1}", "Enter on the end screen did not start the next level");

        Close(id);
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }

    private static List<string> KeyLines(GameProcess game) => game.Log.Where(l => l.StartsWith("KEY ", StringComparison.Ordinal)).ToList();

    private static bool IsSelection(KeyPlan.Press press) => press.Answer.StartsWith("KEY SELECT", StringComparison.Ordinal);

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The board with the keyboard's outline round the selected ring, kept for a person to look at.</summary>
    private static bool Screenshot(string window, string name)
    {
        Artefacts.Shoot(window, Path.Combine(Artefacts.Folder("keyboard"), $"{name}-selection.png"));
        return true;
    }
}

/// <summary>
/// The keys that play a level's hint moves, each with the log line the game answers it with. The selection
/// starts on the outermost ring of the first formation that has rings; Tab and Shift+Tab step to the next
/// and previous such formation, landing on its outermost ring; Down and Up step to the next ring inward and
/// outward. While hints are on the selection follows the hint by itself. Q/← turn a section
/// counter-clockwise, E/→ clockwise; each key is used in turn so that all four are played.
/// </summary>
internal static class KeyPlan
{
    private const float Section = 45f;

    public sealed record Press(string Key, string Answer);

    /// <summary>
    /// The level with exactly two formations that hold rings, hints off, whose moves need the most different
    /// keys (selection keys and both directions of turn); the first in play order among equals.
    /// </summary>
    public static (int Package, int Level) TwoFormationLevel(PackageObjectContainer packages)
    {
        (int, int)? best = null;
        var bestKinds = -1;
        for (var p = 0; p < packages.m_packages.Count; p++)
        {
            var levels = packages.m_packages[p].m_levelObjects;
            for (var l = 0; l < levels.Count; l++)
            {
                if (levels[l] is not { m_bHasHintsEnabled: false } level || RingFormations(level).Count != 2) continue;
                var kinds = For(level).Select(k => k.Key).Distinct().Count();
                if (kinds <= bestKinds) continue;
                bestKinds = kinds;
                best = (p, l);
            }
        }
        Assert.True(best.HasValue, "the shipped content has no level with two formations of rings and hints off");
        return best.Value;
    }

    public static List<Press> For(LevelObject level)
    {
        var formations = RingFormations(level);
        var presses = new List<Press>();
        var f = formations[0];
        var s = Rings(level, f)[0];
        var ccw = 0;
        var cw = 0;
        for (var i = 0; i < level.m_hints.Count; i++)
        {
            var move = level.m_hints[i];
            if (level.m_bHasHintsEnabled)
            {
                (f, s) = (move.m_nFormationIdx, move.m_nRingIdx);
            }
            else
            {
                if (move.m_nFormationIdx != f)
                {
                    var here = formations.IndexOf(f);
                    var there = formations.IndexOf(move.m_nFormationIdx);
                    var forward = (there - here + formations.Count) % formations.Count;
                    var backward = formations.Count - forward;
                    var back = backward < forward || (backward == forward && there < here);
                    for (var k = 0; k < (back ? backward : forward); k++)
                    {
                        here = (here + (back ? formations.Count - 1 : 1)) % formations.Count;
                        f = formations[here];
                        s = Rings(level, f)[0];
                        presses.Add(new Press(back ? "shift+Tab" : "Tab", $"KEY SELECT {f} {s}"));
                    }
                }
                var rings = Rings(level, f);
                while (s != move.m_nRingIdx)
                {
                    var inward = move.m_nRingIdx > s;
                    s = inward ? rings.First(r => r > s) : rings.Last(r => r < s);
                    presses.Add(new Press(inward ? "Down" : "Up", $"KEY SELECT {f} {s}"));
                }
            }
            var travel = LevelReplay.Travel(move.m_fStartRotation, move.m_fEndRotation, move.m_bCounterClockwise);
            var sections = MathF.Round(travel / Section);
            Assert.True(MathF.Abs(travel - sections * Section) < 0.01f,
                $"hint {i} turns ring {move.m_nRingIdx} of formation {move.m_nFormationIdx} by {travel}°, not a whole number of sections");
            for (var k = 0; k < MathF.Abs(sections); k++)
                presses.Add(sections > 0
                    ? new Press(ccw++ % 2 == 0 ? "q" : "Left", $"KEY TURN {f} {s} 45")
                    : new Press(cw++ % 2 == 0 ? "e" : "Right", $"KEY TURN {f} {s} -45"));
        }
        return presses;
    }

    private static List<int> RingFormations(LevelObject level) =>
        Enumerable.Range(0, level.m_tiles.Count).Where(f => Rings(level, f).Count > 0).ToList();

    private static List<int> Rings(LevelObject level, int formation) =>
        Enumerable.Range(0, 4).Where(s => level.m_tiles[formation].m_tileArray[s].m_bExists).ToList();
}
