/*
 * Tests ChaosInvariants by showing it states that keep its rules, where it must return null, and
 * states that break one, where it must return a message naming the fault. Board faults are made by
 * writing to nodes, connections or the state directly, so that what the board believes and what it
 * shows come apart. Some rules remember earlier calls: a solved formation left unlocked, the last
 * angle of a held ring and the progress in the last save. The number and order of the checks
 * therefore matter in those tests. The last test plays a whole ChaosRun twice and compares the
 * reports.
 */
using System.Collections;
using Orrery.Board;
using Orrery.Chaos;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Game.Tests.Board;
using Orrery.Save;
using Orrery.Scenes;
using Orrery.Shell;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Chaos;

/// <summary>The chaos player's rules catch a board that fools itself, a swallowed exception and a save that loses progress.</summary>
public class ChaosInvariantsTests
{
    /// <summary>
    /// Formation 0 is 45° off and formation 1 starts solved, so turning ring (0, 0) by -45 wins the
    /// level. Neither ring carries the other, as formation-same rings act only within their own
    /// formation.
    /// </summary>
    private static BoardFixture TwoFormations() => new(Level(new[]
    {
        Formation(300, 900, new Ring(eRingRotateFormationSame, 45, 0)),
        Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
    }, (0, 1)));

    /// <summary>
    /// The caller disposes the rules. The catalogue has two packages of three levels, the shape the
    /// save test builds its records with.
    /// </summary>
    private static ChaosInvariants Rules(GameHost host) => new(host.Log, new FixedCatalogue(2, 3));

    [Fact]
    public void A_board_that_plays_by_the_rules_passes_and_its_win_is_a_true_one()
    {
        using var fx = TwoFormations();
        using var rules = Rules(fx.Host);
        Assert.Null(rules.CheckBoard(fx.Board, reportedWon: false));

        fx.Turn(0, 0, -45f);
        // Gives the board time to report the win after the last formation locks.
        fx.Host.RunFor(0.4f);

        Assert.Equal(1, fx.Wins);
        Assert.Null(rules.CheckBoard(fx.Board, reportedWon: true));
        Assert.Null(rules.CheckLog());
    }

    [Fact]
    public void A_formation_locked_with_a_ring_off_its_solution_is_caught_and_so_is_a_win_reported_on_it()
    {
        using var fx = TwoFormations();
        using var rules = Rules(fx.Host);
        Assert.True(fx.Board.m_rings[1].IsFormationLocked());

        // The lock stays while the ring rests half a section off: the board's book-keeping says solved.
        fx.Slot(1, 0).Node.Rotation = 22.5f;

        Assert.Equal("formation 1 is locked with ring 0 at 22.5° (solutions 0)", rules.CheckBoard(fx.Board, reportedWon: false));

        // Puts formation 1 right again, so that the only fault left is the claimed win: formation
        // 0 has been at 45° all along.
        fx.Slot(1, 0).Node.Rotation = 0f;
        Assert.Equal("the level is reported won with formation 0 not solved: ring 0 at 45° (solutions 0)", rules.CheckBoard(fx.Board, reportedWon: true));
    }

    [Fact]
    public void A_lit_connection_with_an_unlocked_end_is_caught_at_once_and_a_solved_formation_left_unlocked_once_it_lasts()
    {
        using var fx = TwoFormations();
        using var rules = Rules(fx.Host);
        // Lights the connection directly, while formation 0 is still at 45° and unlocked.
        fx.Board.m_gameConnections[0].GoToEndState();
        Assert.Equal("connection 0 (0-1) is lit with formation 0 unlocked", rules.CheckBoard(fx.Board, reportedWon: false));

        // Put out again, or the connection would be reported in place of the next fault.
        fx.Board.m_gameConnections[0].GoToInitialState();
        fx.Slot(0, 0).Node.Rotation = 0f; // on its solution, but the board never heard of it
        // The first sighting is let pass and the second is reported. The host is not stepped in
        // between, so the rule counts its own calls as frames.
        Assert.Null(rules.CheckBoard(fx.Board, reportedWon: false));
        Assert.Equal("formation 0 is not locked though every ring of it rests on a solution (for two frames)", rules.CheckBoard(fx.Board, reportedWon: false));
    }

    [Fact]
    public void A_ring_held_behind_the_boards_back_or_through_a_win_is_caught()
    {
        using var fx = TwoFormations();
        using var rules = Rules(fx.Host);
        var f = fx.Board.m_rings[0];
        // One ring radius to the right of the centre, which is on the ring itself, so the press
        // grabs it.
        fx.PressAt(f.GetActualPos() + new System.Numerics.Vector2(fx.Slot(0, 0).GetRingRadius(), 0f));
        Assert.True(fx.Slot(0, 0).IsHeld);
        Assert.Null(rules.CheckBoard(fx.Board, reportedWon: false));

        // The same held ring that just passed is a fault once the level is said to be won.
        Assert.Equal("the level is reported won while ring 0 of formation 0 is held", rules.CheckBoard(fx.Board, reportedWon: true));
        // Forces the state without releasing the ring, which leaves it held on a board that is no
        // longer in play.
        fx.Board.m_state = MapView.eState.eGameEnded;
        Assert.Equal("ring 0 of formation 0 is held with the board in eGameEnded", rules.CheckBoard(fx.Board, reportedWon: false));
    }

    [Fact]
    public void Rings_an_undo_or_redo_turns_are_on_their_way_and_no_fault_as_they_pass_a_solution()
    {
        using var fx = UndoTests.TwoUnsolvedFormations();
        using var rules = Rules(fx.Host);
        // Locks formation 0 but leaves formation 1 at 45°, so there is no win to block the undo.
        fx.Turn(0, 0, -45f);
        Assert.True(fx.Board.Undo());
        fx.Host.RunFor(MapView.UndoTurnDuration + 0.05f);

        // The redo eases in: its last frames stand a fraction of a degree off the solution it is bound for.
        Assert.True(fx.Board.Redo());
        // Checks before each step, so every frame of the redo is judged, including those close to
        // the solution, where an unlocked formation could look like a fault.
        while (fx.Board.IsTurningBack)
        {
            Assert.Null(rules.CheckBoard(fx.Board, reportedWon: false));
            fx.Host.Step();
        }
        Assert.Null(rules.CheckBoard(fx.Board, reportedWon: false));
        Assert.True(fx.Board.m_rings[0].IsFormationLocked());
    }

    [Fact]
    public void The_next_packages_first_level_swapped_in_under_the_end_of_a_package_is_a_level_in_play()
    {
        // The game stays at the package's end until the new board has arrived, and the new board is not won.
        using var fixture = Orrery.Game.Tests.Flow.FlowFixture.OnLevel(1, 39);
        // Built from the fixture's own configuration and package sets, so the rules count levels
        // as the running game does.
        using var rules = new ChaosInvariants(fixture.Host.Log, new CurrentPackageSetCatalogue(fixture.Assets.Config, fixture.Assets.PackageSets));
        fixture.WinLevel();
        Assert.Null(rules.CheckBoard());
        fixture.TapEndScreen();
        // The game state still belongs to the finished package while the board is already the new
        // one. A rule that took this state for a win would report the new, unsolved board.
        Assert.Equal(GameManager.eGameState.eReturnToHomePage, fixture.State);
        Assert.NotEqual(MapView.eState.eGameEnded, fixture.Board.m_state);
        fixture.Host.Step();
        Assert.Null(rules.CheckBoard());
    }

    [Fact]
    public void A_held_ring_that_follows_the_pointer_round_its_centre_passes_and_one_turned_behind_its_back_is_caught()
    {
        using var fx = TwoFormations();
        using var rules = Rules(fx.Host);
        // The driver's gesture is stepped by hand, one host frame for each part of it, so that the
        // held ring can be checked after every frame of the drag.
        var gesture = fx.Driver.Turn(0, 0, -160f);
        var judged = 0;
        while (gesture.MoveNext())
        {
            fx.Host.Step();
            Assert.Null(rules.CheckHeldRing(fx.Board));
            if (fx.Slot(0, 0).IsHeld) judged++;
        }
        // Without this the loop would also pass if the ring had never been grabbed and there had
        // been nothing to judge.
        Assert.True(judged > 3, $"the ring was held for {judged} frames");

        var f = fx.Board.m_rings[1];
        var at = f.GetActualPos() + new System.Numerics.Vector2(fx.Slot(1, 0).GetRingRadius(), 0f);
        fx.PressAt(at);
        // The rule compares a frame with the one before, so these first checks give it a resting
        // angle to compare with.
        Assert.Null(rules.CheckHeldRing(fx.Board));
        fx.Host.Step();
        Assert.Null(rules.CheckHeldRing(fx.Board));
        // Turns the ring while the pointer stays where it is: 30° against 0°.
        fx.Slot(1, 0).Node.Rotation += 30f;
        fx.Host.Step();
        Assert.StartsWith("a held ring turned 30° in a frame while the pointer went 0° round its centre [", rules.CheckHeldRing(fx.Board));
    }

    [Fact]
    public void A_board_fitted_to_a_screen_that_changed_under_it_passes_and_one_left_off_the_screen_or_too_small_is_caught()
    {
        using var fx = TwoFormations();
        // A wide screen, a tiny one, and last the size the exact positions below rely on, where a
        // board unit is one pixel.
        foreach (var screen in new[] { new System.Numerics.Vector2(2520, 1080), new System.Numerics.Vector2(90, 60), new System.Numerics.Vector2(1080, 1920) })
        {
            fx.Host.Resize(screen);
            fx.Host.Step();
            Assert.Null(ChaosInvariants.CheckFit(fx.Board));
        }

        // Moves formation 1 from x = 780 to 980. Its outer ring has a radius of 139 and so reaches
        // 1119, past the right edge at 1080.
        fx.Board.Node.AnchoredPosition += new System.Numerics.Vector2(200f, 0f);
        Assert.Equal("formation 1 at (980,900) reaches out of the screen", ChaosInvariants.CheckFit(fx.Board));

        fx.Board.Node.AnchoredPosition -= new System.Numerics.Vector2(200f, 0f);
        // The stored size and the node's scale are halved together, so the board agrees with
        // itself and is wrong only against the screen.
        fx.Board.m_fNormalSize *= 0.5f;
        fx.Board.Node.LocalScale *= 0.5f;
        Assert.Equal("the board stands at 0.5 pixels a unit on a screen that allows 1", ChaosInvariants.CheckFit(fx.Board));
    }

    /// <summary>
    /// Fails inside a coroutine, where the runner catches the exception and logs it, so that the
    /// log is the only trace of it.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected override void Start() => StartCoroutine(Fail());

        private static IEnumerator Fail()
        {
            // Puts the throw in a later resume of the coroutine instead of its first run.
            yield return null;
            throw new ArgumentOutOfRangeException("index");
        }
    }

    [Fact]
    public void An_exception_the_coroutine_runner_swallowed_is_a_failure_and_a_plain_error_line_is_not()
    {
        using var host = new HeadlessHost();
        using var rules = Rules(host);
        // Logged as an error but without an exception, so the rule has to tell the two apart by
        // more than the log level.
        host.Log.Error("The store could not be written: disk full");
        Assert.Null(rules.Check(host));

        // The node's name is part of the expected message below.
        host.World.CreateNode("GameManager").AddComponent(new Thrower());
        host.RunFor(0.1f);

        var broken = rules.Check(host);
        Assert.NotNull(broken);
        Assert.StartsWith("an exception was logged: Exception in coroutine of GameManager: System.ArgumentOutOfRangeException", broken);
    }

    [Fact]
    public void A_stored_save_that_loses_a_won_level_or_does_not_decode_is_caught()
    {
        using var host = new HeadlessHost();
        using var rules = Rules(host);
        var store = new MemoryKeyValueStore();
        // A store with no save in it is not a fault.
        Assert.Null(rules.CheckSave(store));

        var record = PlayerSaveData.CreateFresh(new FixedCatalogue(2, 3));
        // Marks the level at index 1 of package 1 as won: it has a completion time, and the next
        // level is reached.
        record.m_levelData[1].m_nMaxLevelReached = 2;
        record.m_levelData[1].m_levels[1].m_fCompletionTime = 1f;
        var codec = new PlayerSaveCodec(() => PlayerSaveData.CreateFresh(new FixedCatalogue(2, 3)));
        store.SetString(SaveSettings.EntryName, codec.Encode(record));
        // This check also makes the rules remember the win, which the next one is measured
        // against.
        Assert.Null(rules.CheckSave(store));

        // Only the completion time is cleared and the highest level reached stays at 2, so the
        // loss has to be noticed from the level itself.
        record.m_levelData[1].m_levels[1].m_fCompletionTime = 0f;
        store.SetString(SaveSettings.EntryName, codec.Encode(record));
        Assert.Equal("the save's progress went back: package 1 level 1 was won and is not any more", rules.CheckSave(store));

        store.SetString(SaveSettings.EntryName, "not a record");
        Assert.Equal("the stored save does not decode to a record", rules.CheckSave(store));
    }

    [Fact]
    public void The_same_seed_gives_the_same_run_and_a_short_run_reaches_the_board_and_wins_by_the_hints()
    {
        // Each run loads its own assets and gets a new temporary folder, so the second cannot
        // start from anything the first one saved.
        ChaosReport Run()
        {
            var assets = GameSetup.LoadAssets();
            assets.PaintArt = false;
            var folder = Directory.CreateTempSubdirectory("orrery-chaos-test-").FullName;
            try
            {
                // The seed goes to the run and to its host alike, since both have to repeat for
                // the reports to match.
                return new ChaosRun(new ChaosOptions { Seed = 11, Events = 600, WinEvery = 200, KeepGoing = true }, assets, folder,
                    new System.Numerics.Vector2(540, 960), (log, screen) => new HeadlessChaosHost(screen, log, 11)).Run();
            }
            finally
            {
                // Runs even when the chaos run throws, so no folder is left behind.
                Directory.Delete(folder, recursive: true);
            }
        }

        var first = Run();
        var second = Run();

        Assert.Equal(600, first.Events);
        Assert.Contains("level in play", first.Screens);
        // On a failure the whole report is shown, to tell what the run did instead of winning.
        Assert.True(first.HintWins >= 1, string.Join("\n", first.Lines(11)));
        // Compares the reports as text, so any difference in what they list fails the test.
        Assert.Equal(string.Join("\n", first.Lines(11)), string.Join("\n", second.Lines(11)));
    }

    /// <summary>
    /// Gives the same number of levels for whichever package is asked for, without checking the
    /// index.
    /// </summary>
    private sealed class FixedCatalogue(int packages, int levels) : IPackageCatalogue
    {
        public int PackageCount => packages;
        public int GetLevelCount(int package) => levels;
    }
}
