using Orrery.Board;
using Orrery.Engine;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

/// <summary>
/// The keyboard's selection must be readable at a glance: the rings of a formation stand close together,
/// so the rims that mark the selected ring must frame that ring alone and never lie on a neighbour.
/// </summary>
public class KeyboardFocusTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_rims_frame_the_selected_ring_and_no_other(int slot)
    {
        var ring = new Ring(eRingRotateFormationSame, 0, 0);
        using var fx = new BoardFixture(Level(new[]
        {
            Formation(300, 900, ring, ring, ring, ring),
            Formation(780, 900, ring),
        }, (0, 1)));
        var keys = fx.AttachKeyboard();
        fx.Host.PressKey(Key.Up); // the keyboard shows its selection once it is used
        for (var i = 0; i < slot; i++) fx.Host.PressKey(Key.Down);
        Assert.Equal(slot, keys.SelectedSlot);

        var rims = new List<RingShape>();
        fx.Board.m_rings[0].Node.Find("KeyboardFocus")!.GetComponentsInChildren(rims);
        var bands = rims.Where(r => r.Node.Name == "KeyboardFocusRim").Select(r => (In: r.InnerRadius, Out: r.OuterRadius)).OrderBy(b => b.In).ToList();

        Assert.Equal(2, bands.Count);
        for (var s = 0; s < 4; s++)
        {
            var (inner, outer) = (BoardLayout.RingInnerRadius[s], BoardLayout.RingOuterRadius[s]);
            foreach (var b in bands) Assert.True(b.Out < inner || b.In > outer, $"a rim at {b.In}..{b.Out} lies on ring {s}");
            var between = inner > bands[0].Out && outer < bands[1].In;
            Assert.Equal(s == slot, between);
        }
    }
}
