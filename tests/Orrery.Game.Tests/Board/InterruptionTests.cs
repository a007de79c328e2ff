/*
 * Checks that a drag cut short by a lost focus, a pause or a resize ends as a proper move. The
 * test steps a turn gesture by hand, abandons it while the ring is held, triggers the interruption
 * and then looks at the board's state, the ring's rest angle and the recorded moves.
 */
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

public class InterruptionTests
{
    public static TheoryData<string> Interruptions => new() { "focus", "pause", "resize" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_drag_interrupted_by_the_platform_releases_the_ring_onto_the_grid(string what)
    {
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, new Ring(eRingRotateFormationSame, 0, 0)),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
        }, (0, 1)));
        // The gesture is an iterator that advances one step per frame. It is never run to its end,
        // so the release has to come from the interruption.
        var gesture = fx.Driver.Turn(0, 0, 60f);
        // Press and drag part of the way, then the window loses focus (or pauses, or is resized).
        for (var i = 0; i < 6 && gesture.MoveNext(); i++) fx.Host.Step();
        Assert.Equal(MapView.eState.eSelected, fx.Board.m_state);
        switch (what)
        {
            case "focus": fx.Host.LoseFocus(); break;
            case "pause": fx.Host.Pause(); break;
            // A name added to Interruptions needs its own case, or it would run as a resize.
            default: fx.Host.Resize(new Vector2(720, 1280)); break;
        }
        fx.Host.Step();
        fx.Host.Step();
        Assert.Equal(MapView.eState.eIdle, fx.Board.m_state);
        Assert.False(fx.Slot(0, 0).IsHeld);
        var rest = fx.Rot(0, 0);
        Assert.Equal(0f, rest % 45f, 2);
        // The cut-off drag must count as exactly one move, neither lost nor recorded twice.
        Assert.Single(fx.Board.m_hintModel.m_moves);
    }
}
