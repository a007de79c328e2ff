using Orrery.Board;
using static Orrery.Board.eRingTypes;

namespace Orrery.Levels;

/// <summary>
/// The "New ring" card of a level tells how the ring type it introduces turns the others. The card must be
/// shown on a board where that can be seen: a ring that turns "the other rings of its star" needs a star with
/// more rings than itself, one that turns "every ring like this one" needs a second ring of its type, and so on.
/// </summary>
public static class RingCardRule
{
    /// <summary>What the board of <paramref name="level"/> lacks to show its card's rule; null when it shows it, or has no card.</summary>
    public static string? Problem(LevelObject level)
    {
        var type = level.m_introducesRing;
        if (type == eRingTypeTotal) return null;
        var rings = 0;
        var ofType = 0;
        var otherTypes = 0;
        var formationsWithRings = 0;
        var starWithOthers = false;
        var hasType = false;
        foreach (var f in level.m_tiles)
        {
            var here = 0;
            var typeHere = false;
            foreach (var t in f.m_tileArray)
            {
                if (t is not { m_bExists: true }) continue;
                here++;
                if (t.m_type == type)
                {
                    typeHere = true;
                    ofType++;
                }
                else otherTypes++;
            }
            rings += here;
            if (here > 0) formationsWithRings++;
            if (typeHere)
            {
                hasType = true;
                if (here > 1) starWithOthers = true;
            }
        }
        if (!hasType) return $"no ring of the type it introduces ({type})";
        return type switch
        {
            eRingRotateTypeSame or eRingRotateTypeOpposite when ofType < 2 => "only one ring of its type: no other ring like it to turn",
            eRingRotateFormationSame or eRingRotateFormationOpposite or eRingRotateFormationDifferent when !starWithOthers =>
                "no star holds a ring of its type and another ring: no other ring of its star to turn",
            eRingRotateAllSame when rings < 2 || formationsWithRings < 2 => "no rings on two stars: nothing else on the board to turn",
            eRingRotateAllSameButType when otherTypes == 0 => "no ring of another type: nothing unlike it to turn",
            _ => null,
        };
    }

    /// <summary>Whether turning a ring of <paramref name="leader"/> type turns <paramref name="other"/> by the card's rule.</summary>
    public static bool Moves(eRingTypes leader, bool sameFormation, eRingTypes other) => leader switch
    {
        eRingRotateTypeSame or eRingRotateTypeOpposite => other == leader,
        eRingRotateFormationSame or eRingRotateFormationOpposite or eRingRotateFormationDifferent => sameFormation,
        eRingRotateAllSame => true,
        eRingRotateAllSameButType => other != leader,
        _ => false,
    };
}
