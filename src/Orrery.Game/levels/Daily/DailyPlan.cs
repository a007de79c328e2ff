using Orrery.Levels.Generator;
using static Orrery.Board.eRingTypes;
using Orrery.Board;

namespace Orrery.Levels.Daily;

/// <summary>
/// What each day's level is to be. The week sets it: Monday is gentle, every day after it is a little harder and
/// Sunday is the hardest; each day of the week leads with a ring type of its own, so a week meets all seven.
/// </summary>
public static class DailyPlan
{
    /// <summary>The ring type each day leads with, Monday first.</summary>
    public static readonly eRingTypes[] Featured =
    {
        eRingRotateFormationSame, eRingRotateFormationOpposite, eRingRotateTypeSame, eRingRotateFormationDifferent,
        eRingRotateTypeOpposite, eRingRotateAllSame, eRingRotateAllSameButType,
    };

    private static readonly int[] FormationsByDay = { 3, 3, 4, 4, 5, 5, 6 };
    private static readonly int[] MaxRingsByDay = { 2, 2, 3, 3, 3, 4, 4 };
    private static readonly int[] MovesByDay = { 2, 3, 3, 4, 5, 6, 7 };
    private static readonly int[] MaxTurnByDay = { 2, 2, 3, 3, 4, 4, 4 };

    /// <summary>0 for Monday up to 6 for Sunday.</summary>
    public static int DayOfWeek(DateOnly date) => ((int)date.DayOfWeek + 6) % 7;

    public static LevelPlan For(DateOnly date)
    {
        var d = DayOfWeek(date);
        var featured = Featured[d];
        // The types met with it: the plain formation ring always, and the day's type before it in the week.
        var types = new List<eRingTypes> { featured };
        if (featured != eRingRotateFormationSame) types.Add(eRingRotateFormationSame);
        if (d >= 2 && Featured[d - 1] != eRingRotateFormationOpposite && Featured[d - 1] != eRingRotateFormationDifferent)
            types.Add(Featured[d - 1]);
        return new LevelPlan(
            Package: -1,
            Index: DailyDates.Key(date),
            Formations: FormationsByDay[d],
            MinRings: 1,
            MaxRings: MaxRingsByDay[d],
            Types: types.ToArray(),
            Featured: featured,
            Introduces: eRingTypeTotal,
            Moves: MovesByDay[d],
            MaxTurnSections: MaxTurnByDay[d],
            ExtraConnections: d >= 4 ? 1 : 0,
            RinglessFormations: 0,
            Tutorial: false,
            HintReward: false);
    }
}
