using Orrery.Board;
using Orrery.Engine;
using static Orrery.Board.eRingTypes;

namespace Orrery.Levels.Generator;

/// <summary>What one level is to be: its size, its ring types and how far it is scrambled.</summary>
public sealed record LevelPlan(
    int Package,
    int Index,
    int Formations,
    int MinRings,
    int MaxRings,
    eRingTypes[] Types,
    eRingTypes Featured,
    eRingTypes Introduces,
    int Moves,
    int MaxTurnSections,
    int ExtraConnections,
    int RinglessFormations,
    bool Tutorial,
    bool HintReward);

/// <summary>One package of the shipped set: its look and the ring type it brings in.</summary>
public sealed record PackagePlan(int Difficulty, Color Color, eRingTypes NewType, string Emblem, int RequirementToUnlock);

/// <summary>
/// The difficulty curve of the shipped levels. Each package brings in one ring type, introduced by a gentle
/// level and the few levels after it built around it, then mixed with the types met before; formations,
/// rings and scramble length grow across each package and from package to package.
/// </summary>
public static class LevelCurve
{
    public const int LevelsPerPackage = 40;

    /// <summary>How many levels after an introduction stay built around the new type.</summary>
    private const int FeatureSpan = 4;

    public static readonly PackagePlan[] Packages =
    {
        new(1, new Color(0.45f, 0.62f, 1.00f), eRingRotateFormationSame, "emblem-0", 0),
        new(2, new Color(0.36f, 0.86f, 0.86f), eRingRotateTypeSame, "emblem-1", 20),
        new(2, new Color(0.52f, 0.88f, 0.52f), eRingRotateFormationDifferent, "emblem-2", 50),
        new(3, new Color(1.00f, 0.55f, 0.72f), eRingRotateTypeOpposite, "emblem-3", 90),
        new(4, new Color(1.00f, 0.80f, 0.40f), eRingRotateAllSame, "emblem-4", 130),
        new(5, new Color(0.76f, 0.58f, 1.00f), eRingRotateAllSameButType, "emblem-5", 170),
    };

    /// <summary>The first package also brings in the opposite formation ring, a third of the way through.</summary>
    private const int SecondIntroInFirstPackage = 12;

    public static LevelPlan Plan(int package, int index)
    {
        var p = Packages[package];
        var u = index / (float)(LevelsPerPackage - 1);
        var known = new List<eRingTypes>();
        for (var k = 0; k <= package; k++) known.Add(Packages[k].NewType);
        if (package > 0 || index >= SecondIntroInFirstPackage) known.Insert(1, eRingRotateFormationOpposite);

        var introduces = eRingTypeTotal;
        var featured = p.NewType;
        var sinceIntro = index;
        if (package == 0 && index >= SecondIntroInFirstPackage)
        {
            featured = eRingRotateFormationOpposite;
            sinceIntro = index - SecondIntroInFirstPackage;
        }
        if (sinceIntro == 0) introduces = featured;

        var tutorial = package == 0 && index == 0;
        var hintReward = index % 8 == 7;

        // Size grows across the package and from package to package.
        var (fMin, fMax) = package switch { 0 => (2, 4), 1 => (2, 5), 2 => (3, 5), 3 => (3, 6), 4 => (3, 7), _ => (4, 8) };
        var (rMin, rMax) = package switch { 0 => (1, 2), 1 => (1, 3), 2 => (2, 3), 3 => (2, 3), 4 => (2, 4), _ => (2, 4) };
        var (mMin, mMax) = package switch { 0 => (1, 4), 1 => (2, 5), 2 => (2, 5), 3 => (3, 6), 4 => (3, 7), _ => (4, 8) };
        var formations = Lerp(fMin, fMax, u);
        var maxRings = Lerp(rMin + 1, rMax, u);
        var moves = Lerp(mMin, mMax, u);
        var extra = package >= 2 && u > 0.5f ? 1 : 0;
        var ringless = package >= 3 && index % 5 == 3 ? 1 : 0;

        eRingTypes[] types;
        if (tutorial)
        {
            // One turn of a section to make, on a star of two rings: the ring card's "the other rings of its star
            // turn with it" is seen on the very first move.
            return new LevelPlan(package, index, 2, 1, 2, new[] { eRingRotateFormationSame }, eRingRotateFormationSame,
                eRingRotateFormationSame, 1, 1, 0, 0, true, false);
        }
        if (sinceIntro < FeatureSpan)
        {
            // Gentle and built around the new type: a couple of formations, a short scramble.
            formations = Math.Min(formations, 2 + sinceIntro / 2 + (package >= 3 ? 1 : 0));
            maxRings = Math.Min(maxRings, 2 + (package >= 2 ? 1 : 0));
            moves = Math.Min(moves, 1 + sinceIntro + (package >= 3 ? 1 : 0));
            extra = 0;
            ringless = 0;
            types = featured == eRingRotateFormationSame || featured == eRingRotateFormationOpposite
                ? new[] { featured }
                : new[] { featured, eRingRotateFormationSame };
        }
        else
        {
            types = known.Distinct().ToArray();
        }
        var minRings = Math.Min(rMin, maxRings);
        var maxTurn = package == 0 && index < 6 ? 1 : index < 20 && package < 2 ? 2 : 4;
        return new LevelPlan(package, index, formations, minRings, maxRings, types, featured, introduces, moves, maxTurn, extra,
            ringless, false, hintReward);
    }

    private static int Lerp(int a, int b, float u) => (int)MathF.Round(a + (b - a) * u);
}
