using Orrery.Board;

namespace Orrery.Game.Tests.Levels;

/// <summary>
/// However long a player wanders, the hints lead back the short way: a ring turns its followers by fixed
/// shares of its own turn, so the board stands where each ring's net turn puts it, and each ring needs at
/// most one turn back to where it stood on the solution (a green ring that carries others at half its turn
/// two: its net turn counts over two rounds). Going back over the player's own moves one by one would take
/// as many hints as the walk had moves.
/// </summary>
public class ShortWayBackTests
{
    private const int LongWalk = 60;
    private const int WalksPerLevel = 2;

    [Fact]
    public void After_a_long_walk_on_any_shipped_level_the_way_back_takes_a_hint_or_two_a_ring_at_most_and_then_the_hints_win()
    {
        var longest = 0;
        var failures = FreePlay.OnEveryShippedLevel(WalksPerLevel, LongWalk, 104729, play =>
        {
            longest = Math.Max(longest, play.LeadBackHints);
            var bound = Bound(play.Board);
            return play.LeadBackHints > bound ? $"{play.LeadBackHints} hints back, more than {bound}" : null;
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)) + $"\n({failures.Count} walks failed)");
        Assert.True(longest > 0, "no walk was led back at all");
    }

    /// <summary>A hint for each ring, two for a green ring that carries others in its formation.</summary>
    private static int Bound(MapView board)
    {
        var bound = 0;
        foreach (var formation in board.m_rings)
        {
            var present = Enumerable.Range(0, 4).Where(i => formation.m_gameRings[i].Node.ActiveSelf).ToList();
            foreach (var i in present)
                bound += formation.m_gameRings[i].m_ring.m_eType == eRingTypes.eRingRotateFormationDifferent && present.Count > 1 ? 2 : 1;
        }
        return bound;
    }
}
