/*
 * Drives the level editor through a fixture with key presses, clicks and drags, then checks the
 * design, the board drawn from it and the package file it saves. Tests that need a design start
 * from TwoConnectedFormations; Enter then leads from designing to scrambling, where turns are
 * recorded as moves, and Ctrl+S writes a level and returns to the design. Saved levels are read
 * back from disk and played by Replay on a separate stage, so the proof that they can be won does
 * not rest on the editor's own state.
 */
using System.Numerics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.UI.Editor;

namespace Orrery.Game.Tests.Editor;

public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a save in one test cannot change
    /// the level numbers another expects.
    /// </summary>
    private readonly EditorFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private LevelEditor Editor => _fixture.Editor;
    /// <summary>
    /// Read anew from the stage at each use, so assertions after an edit look at the board the
    /// stage holds then.
    /// </summary>
    private MapView DesignBoard => Editor.Stage.EditorBoard;

    /// <summary>Two formations, the second with an outer and a middle ring, connected.</summary>
    private void TwoConnectedFormations()
    {
        // The order matters: the second formation is added last and is still selected when R gives
        // it another ring. The two clicks then choose the ends for Connect, which gives a
        // connection from 0 to 1.
        _fixture.Press(EditorAction.AddFormation);
        _fixture.Press(EditorAction.AddFormation);
        _fixture.Key(Key.R);
        _fixture.ClickBoard(_fixture.Centre(0));
        _fixture.ClickBoard(_fixture.Centre(1));
        _fixture.Press(EditorAction.Connect);
    }

    [Fact]
    public void Placing_typing_and_connecting_lay_the_board_out_with_cuts_facing_the_bar()
    {
        TwoConnectedFormations();
        // A click at the input radius of slot 1, off the centre, selects that ring and not just
        // the formation; the T presses below then change that ring's type.
        _fixture.ClickBoard(_fixture.Centre(1) + new Vector2(BoardLayout.InputRadius[1], 0));
        Assert.Equal((1, 1), (Editor.SelectedFormation, Editor.SelectedSlot));
        _fixture.Key(Key.T);
        _fixture.Key(Key.T);

        Assert.Equal(2, DesignBoard.m_rings.Count);
        var connection = Assert.Single(DesignBoard.GetConnectionsAvailable());
        Assert.Equal((0, 1), (connection.m_nRingIDLeft, connection.m_nRingIDRight));
        // The record has four slots per formation whether they are filled or not, so the missing
        // rings show up as false.
        var record = EditorBoardBuilder.SolvedRecord(Editor.Stage.Editor, "t");
        Assert.Equal(new[] { true, false, false, false }, record.m_tiles[0].m_tileArray.Select(t => t.m_bExists));
        Assert.Equal(new[] { true, true, false, false }, record.m_tiles[1].m_tileArray.Select(t => t.m_bExists));
        Assert.Equal(eRingTypes.eRingRotateAllSame, record.m_tiles[1].m_tileArray[1].m_type);
        var c0 = _fixture.Centre(0);
        var c1 = _fixture.Centre(1);
        // The direction in degrees from the first centre to the second. With the second directly
        // to the right, d is 0 and the expected cuts are -99 and -279 before normalising: 180
        // degrees apart, because each formation sees the bar from the opposite side. The
        // comparison rounds to one decimal.
        var d = BoardAngles.Normalize(MathF.Atan2(c1.Y - c0.Y, c1.X - c0.X) * 180f / MathF.PI);
        Assert.Equal(BoardAngles.Normalize(d - 90f - 9.000002f), record.m_tiles[0].m_tileArray[0].m_cuts[0], 1);
        Assert.Equal(BoardAngles.Normalize(d - 270f - 9.000002f), record.m_tiles[1].m_tileArray[1].m_cuts[0], 1);
    }

    [Fact]
    public void Dragging_a_formation_moves_it_within_the_play_area_and_the_cuts_follow_the_new_bar()
    {
        TwoConnectedFormations();
        var start = _fixture.Centre(1);
        // The target is far beyond the play area, so the formation must end exactly on its top
        // edge, and the ring on the board must move with the design.
        _fixture.Drag(start, new Vector2(start.X, 5000f));
        Assert.Equal(BoardLayout.PlayTop, _fixture.Centre(1).Y);
        Assert.Equal(_fixture.Centre(1), DesignBoard.m_rings[1].GetPosition());
        var bar = Assert.Single(DesignBoard.GetConnectionsAvailable());
        Assert.True(bar.Node.ActiveSelf);
        // Onto the other formation: it stops short.
        _fixture.Drag(_fixture.Centre(1), _fixture.Centre(0));
        // The allowance of 0.01 absorbs float rounding in the stopping distance.
        Assert.True(Vector2.Distance(_fixture.Centre(0), _fixture.Centre(1)) >= EditorDesign.MinCentreDistance - 0.01f);
    }

    [Fact]
    public void Delete_removes_the_selected_formation_and_escape_backs_out_of_the_selection_and_asks_before_quitting()
    {
        TwoConnectedFormations();
        // The helper leaves a formation selected, so Delete needs no click first. The connection
        // has to go too, as it would otherwise refer to a formation that is gone.
        _fixture.Key(Key.Delete);
        Assert.Single(Editor.Design.Formations);
        Assert.Empty(Editor.Design.Connections);
        Assert.Single(DesignBoard.m_rings);

        _fixture.ClickBoard(_fixture.Centre(0));
        Assert.Equal(0, Editor.SelectedFormation);
        _fixture.Key(Key.Escape);
        Assert.Equal((-1, -1), (Editor.SelectedFormation, Editor.PickedFormation));
        Assert.False(_fixture.Host.QuitRequested, Editor.Status);
        // The design is not saved: Escape asks, another key says no, and only Escape twice in a row quits.
        _fixture.Key(Key.Escape);
        Assert.False(_fixture.Host.QuitRequested);
        Assert.StartsWith("The design is not saved", Editor.Status);
        // Tab both withdraws the question and selects something. Three Escapes are therefore
        // needed after it: one clears the selection, one asks again and one quits.
        _fixture.Key(Key.Tab);
        _fixture.Key(Key.Escape);
        Assert.False(_fixture.Host.QuitRequested);
        _fixture.Key(Key.Escape);
        Assert.False(_fixture.Host.QuitRequested, "the first Escape cleared the selection Tab made");
        _fixture.Key(Key.Escape);
        Assert.True(_fixture.Host.QuitRequested);
    }

    [Fact]
    public void Escape_quits_at_once_when_nothing_is_unsaved()
    {
        _fixture.Key(Key.Escape);
        Assert.True(_fixture.Host.QuitRequested, "an empty design");
    }

    [Fact]
    public void After_a_save_escape_quits_without_asking()
    {
        TwoConnectedFormations();
        _fixture.Key(Key.Enter);
        // The turn takes the board out of its solved state; without it the save would be refused
        // and the design would still count as unsaved.
        _fixture.Turn(1, 1, 90f);
        _fixture.Key(Key.S, Key.LeftControl);
        // LastSave is null until a save succeeds, so this also fails if nothing was written.
        Assert.Equal(1, Editor.LastSave?.Level);
        _fixture.Key(Key.Escape); // the selection the design kept
        _fixture.Key(Key.Escape);
        Assert.True(_fixture.Host.QuitRequested, Editor.Status);
    }

    [Fact]
    public void A_scrambled_board_is_saved_as_a_level_that_its_own_hints_win_and_the_next_save_appends()
    {
        TwoConnectedFormations();
        _fixture.Key(Key.Enter);
        Assert.Equal(EditorMode.Scramble, Editor.Mode);
        // Two turns on different formations, so that the order of the saved hints can be told
        // apart.
        _fixture.Turn(1, 1, 90f);
        _fixture.Turn(0, 0, -135f);
        Assert.Equal(2, Editor.Moves.Count);
        _fixture.Key(Key.S, Key.LeftControl);

        Assert.Equal(EditorMode.Design, Editor.Mode);
        Assert.Equal(1, Editor.LastSave?.Level);
        var set = ContentLoader.LoadPackageSet(_fixture.PackageFile);
        var level = set.m_packages[0].m_levelObjects.Single()!;
        Assert.Equal(2, level.m_hints.Count);
        // Hints undo the scramble backwards: formation 0 was turned last, so it comes first.
        Assert.Equal((0, 0), (level.m_hints[0].m_nFormationIdx, level.m_hints[0].m_nRingIdx));
        // Null means that the replay met no failure.
        Assert.Null(Replay(level));

        // The editor goes on working after the check's own board came and went.
        _fixture.Key(Key.Enter);
        // Saving went back to the design, which is kept, so Enter and a single turn are enough for
        // another level.
        _fixture.Turn(0, 0, 45f);
        _fixture.Key(Key.S, Key.LeftControl);
        Assert.Equal(2, Editor.LastSave?.Level);
        var again = ContentLoader.LoadPackageSet(_fixture.PackageFile).m_packages[0];
        // The second level joins the same package, whose range grows to 1 to 2; level 2 is at
        // index 1.
        Assert.Equal((1, 2), (again.m_nStartLevelNo, again.m_nEndLevelNo));
        Assert.Null(Replay(again.m_levelObjects[1]!));
    }

    [Fact]
    public void Nothing_is_saved_from_a_board_that_is_still_solved_or_onto_a_broken_package_file()
    {
        TwoConnectedFormations();
        _fixture.Key(Key.Enter);
        // The two turns cancel out: moves have been made, yet the rings are back at their solved
        // angles. The refusal thus depends on the board and not on the number of moves.
        _fixture.Turn(1, 0, 90f);
        _fixture.Turn(1, 0, -90f);
        _fixture.Key(Key.S, Key.LeftControl);
        Assert.False(File.Exists(_fixture.PackageFile));
        Assert.Contains("still solved", Editor.Status);

        File.WriteAllText(_fixture.PackageFile, "{ not json");
        // With the ring left 45 degrees off, the board is no longer solved, so the save gets as
        // far as the unreadable package file.
        _fixture.Turn(1, 0, 45f);
        _fixture.Key(Key.S, Key.LeftControl);
        // The file must keep its content, since overwriting it would destroy levels that a person
        // might still repair by hand. The editor stays in the scramble, so the save can be tried
        // again.
        Assert.Equal("{ not json", File.ReadAllText(_fixture.PackageFile));
        Assert.StartsWith("Not saved", Editor.Status);
        Assert.Equal(EditorMode.Scramble, Editor.Mode);
        Assert.Null(Editor.LastSave);
    }

    [Fact]
    public void Escape_asks_before_it_drops_the_scramble_s_moves_and_leaves_for_the_design()
    {
        TwoConnectedFormations();
        _fixture.Key(Key.Enter);
        _fixture.Turn(0, 0, 90f);
        _fixture.Key(Key.Escape);
        Assert.Equal(EditorMode.Scramble, Editor.Mode);
        Assert.Single(Editor.Moves);
        Assert.StartsWith("The scramble (1 move) is not saved", Editor.Status);
        // A move after the question: Escape asks again.
        _fixture.Turn(1, 1, 90f);
        // The turn in between cancelled the earlier question, so this Escape only asks and both
        // moves survive; the next one in a row drops them.
        _fixture.Key(Key.Escape);
        Assert.Equal(2, Editor.Moves.Count);
        _fixture.Key(Key.Escape);
        Assert.Equal(EditorMode.Design, Editor.Mode);
        Assert.Empty(Editor.Moves);
        // Leaving the scramble goes back one stage only: the run continues and the design's board
        // is shown again.
        Assert.False(_fixture.Host.QuitRequested);
        Assert.True(DesignBoard.Node.ActiveSelf);
    }

    /// <summary>
    /// Plays the level by its hints on a host of its own, disposed on return, and gives back the
    /// failure, or null if the level was won.
    /// </summary>
    private static LevelReplay.Failure? Replay(LevelObject level)
    {
        var (host, stage) = LevelReplay.CreateStage(BoardFixture.Config(), BoardFixture.Catalogue());
        using (host) return new LevelReplay(host, stage).Replay(level);
    }
}
