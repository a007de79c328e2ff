/*
 * Exercises the hint feature at two levels. HintModelTests drives a HintModel alone, feeding it
 * moves and button presses and reading back its events, current hint and hint directions.
 * BoardHintTests plays a whole board through BoardFixture and reads the state, ghost and hand that
 * result. The model reports through static callbacks, so HintModelTests clears the listeners
 * around each test and gathers the calls, in order, in one list. Rotations are in degrees and rise
 * counter-clockwise; a hint index of -2 means the player has left the solution.
 */
using Orrery.Board;
using Orrery.Levels;
using Orrery.Shell;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class HintModelTests : IDisposable
{
    private readonly List<string> _events = new();
    private readonly Action<bool> _onEnabled;
    private readonly Action<int> _onActivate;

    public HintModelTests()
    {
        // Clearing must come before registering, or it would drop the handlers added below and
        // _events would miss their calls.
        HintModel.ClearListeners();
        _onEnabled = b => _events.Add("enabled " + b);
        _onActivate = i => _events.Add("hint " + i);
        HintModel.RegisterOnHintsEnabled(_onEnabled);
        HintModel.RegisterOnActivateHint(_onActivate);
        // This one is assigned, not registered, so it replaces whatever callback the previous test
        // left.
        HintModel.s_onReloadToInitial = () => _events.Add("reload");
    }

    public void Dispose() => HintModel.ClearListeners();

    /// <summary>
    /// Each tuple is formation, ring, start and end rotation. The alternative end is set to
    /// UNINITIALIZED_FLOAT, so a hint has a single goal unless the test adds another, and the
    /// direction flag is not set here, so tests that depend on it write it themselves. OnLevelReset
    /// runs before the level is loaded.
    /// </summary>
    private static HintModel Model(bool tutorial = false, params (int f, int r, float s, float e)[] hints)
    {
        var lvl = new LevelObject { m_bHasHintsEnabled = tutorial };
        foreach (var (f, r, s, e) in hints)
            lvl.m_hints.Add(new SerializedMove { m_nFormationIdx = f, m_nRingIdx = r, m_fStartRotation = s, m_fEndRotation = e, m_fAlternativeEndRotation = TarvelUtils.UNINITIALIZED_FLOAT });
        var m = new HintModel();
        m.OnLevelReset();
        m.InitializeOnMapLoad(lvl);
        return m;
    }

    /// <summary>
    /// The three hints name three different rings, so a move can match only its own hint, and all
    /// end on 0, so the end angle of a move is also its distance from the goal.
    /// </summary>
    private static readonly (int, int, float, float)[] Solution = { (0, 0, 90, 0), (1, 2, 45, 0), (0, 1, 180, 0) };

    /// <summary>
    /// The moves are flat triples of formation, ring and end rotation. In the fourth row the first
    /// move matches at 1°, but the second ends on 359, which is compared with 0 as a plain number,
    /// so the result is -2.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0)]                     // no move yet: hint 0
    [InlineData(new[] { 0f, 0f, 0.5f }, 1)]            // first move matched (within 2°)
    [InlineData(new[] { 0f, 0f, 358.5f }, -2)]         // 358.5 is 1.5° from 0 the long way: not within 2° as numbers
    [InlineData(new[] { 0f, 0f, 1f, 1f, 2f, 359f }, -2)]
    [InlineData(new[] { 0f, 0f, 3f }, -2)]             // 3° off: off the solution
    [InlineData(new[] { 1f, 2f, 0f }, -2)]             // another ring first
    public void Next_hint_follows_the_players_moves_against_the_solution(float[] moves, int expected)
    {
        var m = Model(false, Solution);
        for (var i = 0; i + 2 < moves.Length; i += 3)
            m.OnRegisterMove((int)moves[i], (int)moves[i + 1], 0f, moves[i + 2], TarvelUtils.UNINITIALIZED_FLOAT, false);
        // Before any move GetNextHint gives -1, which the first row writes as 0, the hint the
        // button would then show.
        Assert.Equal(expected == 0 ? -1 : expected, m.GetNextHint());
    }

    [Fact]
    public void The_button_shows_the_next_hint_or_reloads_the_level_when_the_player_left_the_solution()
    {
        // Two matching moves are recorded while hints are still off, so the first press goes
        // straight to hint 2.
        var m = Model(false, Solution);
        m.OnRegisterMove(0, 0, 90, 0, TarvelUtils.UNINITIALIZED_FLOAT, false);
        m.OnRegisterMove(1, 2, 45, 0, TarvelUtils.UNINITIALIZED_FLOAT, false);
        m.OnHintsPressed();
        Assert.Equal(new[] { "enabled True", "hint 2" }, _events);

        _events.Clear();
        m.OnHintsPressed();
        Assert.Equal(new[] { "enabled False" }, _events);

        _events.Clear();
        // This move is made with hints off, yet it is recorded: the next press finds the third
        // move on ring 1 of formation 1 instead of ring 1 of formation 0, and asks for a reload
        // instead of showing a hint.
        m.OnRegisterMove(1, 1, 0, 45, TarvelUtils.UNINITIALIZED_FLOAT, true);
        m.OnHintsPressed();
        Assert.Equal(new[] { "enabled True", "reload" }, _events);
        Assert.Equal(-2, m.m_nCurrentHint);
    }

    [Fact]
    public void Following_a_hint_advances_it_and_the_last_one_switches_hints_off_silently()
    {
        var m = Model(false, Solution);
        m.OnHintsPressed();
        _events.Clear();
        // Ending on 1.5 is within the 2° tolerance of the goal 0, so the hint advances. After the
        // last move no "enabled False" event arrives, and m_nCurrentHint stays on 2, so only
        // IsHintEnabled tells that hints are over.
        m.OnRegisterMove(0, 0, 90, 1.5f, TarvelUtils.UNINITIALIZED_FLOAT, false);
        m.OnRegisterMove(1, 2, 45, 0, TarvelUtils.UNINITIALIZED_FLOAT, false);
        m.OnRegisterMove(0, 1, 180, 0, TarvelUtils.UNINITIALIZED_FLOAT, false);
        Assert.Equal(new[] { "hint 1", "hint 2" }, _events);
        Assert.False(m.IsHintEnabled());
        Assert.Equal(2, m.m_nCurrentHint);
    }

    [Fact]
    public void A_move_of_another_ring_leaves_the_hint_as_it_is_and_shows_nothing()
    {
        var m = Model(false, Solution);
        m.OnHintsPressed();
        _events.Clear();
        m.OnRegisterMove(1, 0, 0, 45, TarvelUtils.UNINITIALIZED_FLOAT, true);
        Assert.Empty(_events);
        Assert.Equal(0, m.m_nCurrentHint);
    }

    /// <summary>
    /// The hint's end stays put, and the direction flips only if the ring has passed it. In the
    /// second row the hint runs from 90 down to 60 but the ring stops on 45, so the way back is
    /// counter-clockwise. In the last row the hint ends on 370, which is 10, and the ring stops on
    /// 20, so it must go back clockwise.
    /// </summary>
    [Theory]
    // start, end, ccw of the player's partial move of the hinted ring; the hint's span; its direction after
    [InlineData(30f, 350f, false, 90f, false, false)] // 40° clockwise, less than the hint's 90°: direction kept
    [InlineData(90f, 45f, false, 30f, false, true)]   // 45° clockwise past a 30° hint: go back the other way
    [InlineData(10f, 100f, true, 120f, true, true)]   // 90° counter-clockwise of a 120° hint: kept
    [InlineData(350f, 20f, true, 20f, true, false)]   // 30° counter-clockwise across 0 past a 20° hint: reversed
    public void A_partial_move_restarts_the_ghost_where_the_ring_now_is(float s, float e, bool ccw, float hintSpan, bool hintCcw, bool expectCcw)
    {
        var m = Model(false, (0, 0, s, s + (hintCcw ? hintSpan : -hintSpan)));
        m.m_hints[0].m_bCounterClockwise = hintCcw;
        m.OnHintsPressed();
        m.OnRegisterMove(0, 0, s, e, TarvelUtils.UNINITIALIZED_FLOAT, ccw);
        Assert.Equal(e, m.m_hints[0].m_fStartRotation);
        Assert.Equal(expectCcw, m.m_hints[0].m_bCounterClockwise);
    }

    /// <summary>
    /// Two different comparisons are at work. The live hint accepts its second end, 180, and moves
    /// on to hint 1, while GetNextHint holds the recorded move against the main end, 0, and answers
    /// -2.
    /// </summary>
    [Fact]
    public void A_move_ending_on_the_alternative_end_advances_the_hint_but_later_counts_as_off_the_solution()
    {
        var m = Model(false, (0, 0, 90, 0), (0, 1, 90, 0));
        m.m_hints[0].m_fEndRotation2 = 180;
        m.OnHintsPressed();
        m.OnRegisterMove(0, 0, 90, 180, TarvelUtils.UNINITIALIZED_FLOAT, true);
        Assert.Equal(1, m.m_nCurrentHint);
        Assert.Equal(-2, m.GetNextHint());
    }

    [Fact]
    public void On_a_tutorial_level_hints_start_on_and_the_first_press_turns_them_off_without_a_report()
    {
        var reports = new List<string>();
        HintModel.ReportEvent = reports.Add;
        try
        {
            var m = Model(true, Solution);
            Assert.True(m.IsHintEnabled());
            m.OnLevelReloaded();
            Assert.Equal(new[] { "enabled True", "hint 0" }, _events);
            // The first press turns the tutorial's hints off and the second turns them on again;
            // neither reports. On the plain level below, the very first press does.
            m.OnHintsPressed();
            m.OnHintsPressed();
            Assert.Empty(reports);

            var plain = Model(false, Solution);
            plain.OnHintsPressed();
            Assert.Equal(new[] { "hintsButtonClicked" }, reports);
        }
        finally
        {
            // ReportEvent is static, so it is reset even when an assertion fails; otherwise later
            // tests would go on writing to this list.
            HintModel.ReportEvent = null;
        }
    }

    [Fact]
    public void An_empty_solution_with_hints_on_switches_them_off_at_the_first_move()
    {
        var m = Model(true);
        m.OnLevelReloaded();
        m.OnRegisterMove(0, 0, 0, 45, TarvelUtils.UNINITIALIZED_FLOAT, true);
        Assert.False(m.IsHintEnabled());
    }

    /// <summary>
    /// At most one end is shifted by 360 so that a plain interpolation sweeps the right way. From
    /// 10 to 100 clockwise becomes 370 to 100, a fall of 270°, and from 300 to 10 counter-clockwise
    /// becomes -60 to 10, a rise of 70°.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f, true, 10f, 100f)]
    [InlineData(300f, 10f, true, -60f, 10f)]
    [InlineData(100f, 10f, true, 100f, 370f)]
    [InlineData(100f, 10f, false, 100f, 10f)]
    [InlineData(10f, 100f, false, 370f, 100f)]
    [InlineData(10f, 300f, false, 10f, -60f)]
    [InlineData(200f, 300f, false, 200f, -60f)]   // falling from 200 to 300 runs through 0
    public void The_ghost_turns_in_the_hints_direction(float from, float to, bool ccw, float eFrom, float eTo)
    {
        var (f, t) = HintRing.Unwrap(from, to, ccw);
        Assert.Equal((eFrom, eTo), (f, t));
        Assert.Equal(ccw, t >= f);
    }
}

public class BoardHintTests
{
    /// <summary>
    /// The single hint turns ring 1 of formation 0 from 45 to 0. That same move wins the level,
    /// which the last test relies on.
    /// </summary>
    private static LevelObject Level(bool tutorial)
    {
        var l = LevelMaker.Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateTypeOpposite, 0, 0), new Ring(eRingRotateTypeSame, 45, 0)),
            Formation(780, 900, new Ring(eRingRotateTypeOpposite, 0, 0)),
        }, (0, 1));
        l.m_bHasHintsEnabled = tutorial;
        l.m_hints.Add(new SerializedMove { m_nFormationIdx = 0, m_nRingIdx = 1, m_fStartRotation = 45, m_fEndRotation = 0, m_fAlternativeEndRotation = TarvelUtils.UNINITIALIZED_FLOAT });
        return l;
    }

    [Fact]
    public void A_tutorial_level_starts_in_hints_with_the_ghost_and_the_hand_on_the_hinted_ring()
    {
        using var fx = new BoardFixture(Level(tutorial: true));
        Assert.Equal(MapView.eState.eHints, fx.Board.m_state);
        Assert.NotNull(fx.Board.m_handTutorial);
        var f = fx.Board.m_rings[0];
        Assert.True(f.m_hintRings[1].Node.ActiveSelf);
        // The real ring stays in view under its hint, gaps and all.
        Assert.True(f.m_gameRings[1].m_ring.m_sprite.Enabled);
        // The hand hangs on the part that plays the turn, so it travels with the ghost.
        Assert.Same(f.m_hintRings[1].Mover, fx.Board.m_handTutorial!.Parent);

        // Only the hinted ring can be grabbed; grabbing it puts the real ring back.
        fx.PressAt(f.GetActualPos() + new System.Numerics.Vector2(139, 0));
        Assert.Equal(MapView.eState.eHints, fx.Board.m_state);
        fx.Release();
        fx.PressAt(f.GetActualPos() + new System.Numerics.Vector2(108, 0));
        Assert.Equal(MapView.eState.eHintsSelected, fx.Board.m_state);
        Assert.False(f.m_hintRings[1].Node.ActiveSelf);
        Assert.True(f.m_gameRings[1].m_ring.m_sprite.Enabled);
        fx.Release();
        Assert.Equal(MapView.eState.eHints, fx.Board.m_state);
    }

    [Fact]
    public void Hints_on_a_plain_level_come_with_no_hand_and_hints_on_while_a_ring_is_held_are_ignored()
    {
        using var fx = new BoardFixture(Level(tutorial: false));
        Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);
        fx.PressAt(fx.Board.m_rings[0].GetActualPos() + new System.Numerics.Vector2(139, 0));
        // The model takes this press and switches on, but the board stays in eSelected. The two
        // disagree after the release, which is why it takes two more presses to bring the board
        // into eHints.
        fx.Board.OnHintsPressed();
        Assert.Equal(MapView.eState.eSelected, fx.Board.m_state);
        fx.Release();
        Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);

        fx.Board.OnHintsPressed(); // off (the model was on)
        fx.Board.OnHintsPressed(); // on again, now the board listens
        Assert.Equal(MapView.eState.eHints, fx.Board.m_state);
        Assert.Null(fx.Board.m_handTutorial);
    }

    [Fact]
    public void The_ghost_plays_the_move_and_starts_again()
    {
        using var fx = new BoardFixture(Level(tutorial: true));
        var hint = fx.Board.m_rings[0].m_hintRings[1];
        // The outline waits at the goal while the mover plays the turn.
        Assert.Equal(0f, BoardAngles.Normalize(hint.m_actualRing.Node.Rotation), 2);
        Assert.Equal(45f, hint.MoverRotation, 2);
        // The mover has reached 0 after 1.15 s and is back on 45 at 1.75 s, while the outline
        // rests on 0 throughout.
        fx.Host.RunFor(0.5f + 0.6f + 0.05f);
        Assert.Equal(0f, BoardAngles.Normalize(hint.MoverRotation), 1);
        fx.Host.RunFor(0.6f);
        Assert.Equal(45f, hint.MoverRotation, 1);
        Assert.Equal(0f, BoardAngles.Normalize(hint.m_actualRing.Node.Rotation), 2);
    }

    [Fact]
    public void Winning_the_tutorial_level_records_the_arranged_ring_and_removes_the_hand()
    {
        using var fx = new BoardFixture(Level(tutorial: true));
        var arranged = 0;
        fx.Board.OnFirstRingArranged = () => arranged++;
        // Registered before the turn, so that the win runs OnGameEnded and the board can be
        // checked in eGameEnded.
        fx.Board.RegisterOnGameplayWon(fx.Board.OnGameEnded);
        fx.Turn(0, 1, -45f);
        fx.Host.RunFor(0.4f);
        Assert.Equal(MapView.eState.eGameEnded, fx.Board.m_state);
        Assert.Equal(1, arranged);
        Assert.Null(fx.Board.m_handTutorial);
    }
}
