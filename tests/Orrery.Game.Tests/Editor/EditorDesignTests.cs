/*
 * Tests the editor's design model, EditorDesign, directly, with no scene or host. Each test starts
 * from an empty design, changes it through its methods, and checks the returned index, flag or
 * enum together with the formations and connections left behind. Several tests rely on a new
 * formation arriving with one ring of FirstType in slot 0.
 */
using System.Numerics;
using Orrery.Board;
using Orrery.UI.Editor;

namespace Orrery.Game.Tests.Editor;

public class EditorDesignTests
{
    /// <summary>
    /// The edges count as inside, because a formation pushed too far out is placed exactly on them.
    /// </summary>
    private static bool Inside(Vector2 p) =>
        p.X >= BoardLayout.PlayLeft && p.X <= BoardLayout.PlayRight && p.Y >= BoardLayout.PlayBottom && p.Y <= BoardLayout.PlayTop;

    [Fact]
    public void Formations_are_added_inside_the_play_area_apart_from_each_other_until_it_is_full()
    {
        // AddFormation returns a negative number once no place is left, which ends the loop. The
        // limit of 100 keeps the test from running for ever if that never happens.
        var d = new EditorDesign();
        while (d.AddFormation() >= 0) Assert.True(d.Formations.Count < 100);
        Assert.True(d.Formations.Count >= 6);
        // Compares each pair once. The 0.01 allows for float rounding in the distance.
        for (var i = 0; i < d.Formations.Count; i++)
        {
            Assert.True(Inside(d.Formations[i].Centre));
            Assert.Equal(EditorDesign.FirstType, d.Formations[i].Slots[0]);
            for (var j = i + 1; j < d.Formations.Count; j++)
                Assert.True(Vector2.Distance(d.Formations[i].Centre, d.Formations[j].Centre) >= EditorDesign.MinCentreDistance - 0.01f);
        }
    }

    /// <summary>
    /// Each coordinate is limited on its own: -50 is raised to 170 while 900 stays. In the refused
    /// row ex and ey are not used, because the centre is compared with its position before the
    /// call.
    /// </summary>
    [Theory]
    [InlineData(2000f, 2000f, true, 910f, 1560f)]   // far outside: kept at the corner of the play area
    [InlineData(-50f, 900f, true, 170f, 900f)]
    [InlineData(540f, 1100f, false, 0f, 0f)]        // onto the other formation: refused
    [InlineData(540f, 1300f, true, 540f, 1300f)]
    public void A_moved_formation_stays_in_the_play_area_and_never_overlaps(float x, float y, bool moved, float ex, float ey)
    {
        var d = new EditorDesign();
        d.AddFormation();
        d.AddFormation();
        var before = d.Formations[1].Centre;
        Assert.Equal(moved, d.MoveFormation(1, new Vector2(x, y)));
        Assert.Equal(moved ? new Vector2(ex, ey) : before, d.Formations[1].Centre);
    }

    [Fact]
    public void Removing_a_formation_drops_its_connections_and_renumbers_the_others()
    {
        var d = new EditorDesign();
        for (var i = 0; i < 3; i++) d.AddFormation();
        d.Connect(0, 1);
        d.Connect(1, 2);
        d.Connect(0, 2);
        // Dropping formation 1 takes 0-1 and 1-2 with it. Formation 2 then becomes 1, so the
        // remaining 0-2 reads 0-1.
        d.RemoveFormation(1);
        Assert.Equal(new[] { (0, 1) }, d.Connections);
    }

    [Fact]
    public void Rings_fill_the_outermost_free_slot_and_types_cycle_through_all_seven()
    {
        var d = new EditorDesign();
        d.AddFormation();
        // Slot 0 is already taken by the ring that came with the formation, so the calls fill 1, 2
        // and 3, and the fourth finds no room and returns -1.
        Assert.Equal(new[] { 1, 2, 3, -1 }, Enumerable.Range(0, 4).Select(_ => d.AddRing(0)));
        Assert.True(d.RemoveRing(0, 1));
        Assert.False(d.RemoveRing(0, 1));
        Assert.Equal(1, d.AddRing(0));
        // Seven steps visit all seven types and end on the starting one. One step back from there
        // wraps round to the last type.
        var seen = Enumerable.Range(0, 7).Select(_ => d.CycleType(0, 2)!.Value).ToList();
        Assert.Equal(7, seen.Distinct().Count());
        Assert.Equal(EditorDesign.FirstType, seen[^1]);
        Assert.Equal(eRingTypes.eRingRotateAllSameButType, d.CycleType(0, 2, -1));
        Assert.Null(d.CycleType(0, 9));
    }

    [Theory]
    [InlineData(0, 1, ConnectResult.Connected)]
    [InlineData(1, 0, ConnectResult.AlreadyConnected)]
    [InlineData(1, 1, ConnectResult.SameFormation)]
    [InlineData(0, 5, ConnectResult.NoSuchFormation)]
    public void Connections_join_two_different_existing_formations_once(int a, int b, ConnectResult expected)
    {
        var d = new EditorDesign();
        d.AddFormation();
        d.AddFormation();
        // Joined as 0-1 first and then tried as 1-0, so the refusal shows that direction does not
        // matter.
        if (expected == ConnectResult.AlreadyConnected) d.Connect(0, 1);
        Assert.Equal(expected, d.Connect(a, b));
    }

    [Fact]
    public void A_design_is_ready_to_scramble_only_when_every_formation_with_rings_is_connected()
    {
        var d = new EditorDesign();
        d.AddFormation();
        // A single formation holds a ring but has nothing to be connected to.
        Assert.NotNull(d.Problem());
        d.AddFormation();
        d.AddFormation();
        d.Connect(0, 1);
        // The message counts formations from 1, so index 2 appears as 3. Removing its only ring
        // below lifts the demand for a connection.
        Assert.Contains("formation 3", d.Problem());
        d.RemoveRing(2, 0);
        Assert.Null(d.Problem());
    }
}
