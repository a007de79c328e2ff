using Orrery.Shell;

namespace Orrery.Content;

/// <summary>
/// The allowed range of every designer value of the configuration. A value outside it is refused when the
/// file is read, rather than loaded and found out later by a board that cannot be played.
/// </summary>
public static class GameConfigValidator
{
    /// <summary>The highest level number a level setting may name; far beyond any package set the game could ship.</summary>
    public const int MaxLevelNumber = 99_999;

    /// <summary>The highest ad rate the ad layer is handed.</summary>
    public const int MaxAdRate = 1_000;

    /// <summary>The ring model's eight cut positions must each fall on a section boundary, so sections come in eights.</summary>
    public const int CutPositions = 8;

    public const int MaxRingSections = 64;

    /// <summary>Thickest connection, board units: far wider already than the gap it has to pass through.</summary>
    public const float MaxConnectionHeight = 100f;

    /// <summary>Throws a <see cref="ContentException"/> at the first value out of range.</summary>
    public static void Validate(GameConfig config, string file, int packageSetCount)
    {
        var f = new Failer(file);
        CheckLevelNumber(config.m_nHintFreeMaxLevel, "$.m_nHintFreeMaxLevel", f);
        CheckLevelNumber(config.m_nRateWindowLevel, "$.m_nRateWindowLevel", f);
        if (config.m_nAdRate is < 0 or > MaxAdRate)
            f.Fail("$.m_nAdRate", $"an ad rate is 0 to {MaxAdRate}, found {config.m_nAdRate}");
        CheckLevelNumber(config.m_nAdFreeMaxLevel, "$.m_nAdFreeMaxLevel", f);
        if (config.m_nCurrentPackageContainer < 0 || config.m_nCurrentPackageContainer >= packageSetCount)
            f.Fail("$.m_nCurrentPackageContainer",
                $"package set {config.m_nCurrentPackageContainer} does not exist; there are {packageSetCount} (0 to {packageSetCount - 1})");
        var sections = config.m_nNoOfRingSections;
        if (sections <= 0)
            f.Fail("$.m_nNoOfRingSections", $"a ring has at least one section, found {sections}");
        if (sections % CutPositions != 0 || sections > MaxRingSections)
            f.Fail("$.m_nNoOfRingSections",
                $"a ring has {CutPositions} to {MaxRingSections} sections, a multiple of {CutPositions} so that every cut position lies on the section grid, found {sections}");
        if (!(config.m_fSectionFill > 0f && config.m_fSectionFill <= 1f))
            f.Fail("$.m_fSectionFill", $"a cut fills more than 0 and at most 1 of its section, found {config.m_fSectionFill}");
        if (!(config.m_fConnectionHeight > 0f && config.m_fConnectionHeight <= MaxConnectionHeight))
            f.Fail("$.m_fConnectionHeight", $"a connection is thicker than 0 and at most {MaxConnectionHeight} units, found {config.m_fConnectionHeight}");
        // A threshold past half a section would snap a ring released nearer the next rest than its solution.
        var halfSection = 180f / sections;
        if (!(config.m_fSnapThresh >= 0f && config.m_fSnapThresh <= halfSection))
            f.Fail("$.m_fSnapThresh", $"the snap threshold is 0 to {halfSection} degrees (half a section), found {config.m_fSnapThresh}");
        // A held ring that looks locked must also snap when it is let go there.
        if (!(config.m_fLockThresh >= 0f && config.m_fLockThresh <= config.m_fSnapThresh))
            f.Fail("$.m_fLockThresh",
                $"the lock threshold is 0 to the snap threshold ({config.m_fSnapThresh} degrees), found {config.m_fLockThresh}");
        LevelContentValidator.CheckColor(config.m_connectionMadeColor, "$.m_connectionMadeColor", f);
        LevelContentValidator.CheckColor(config.m_connectionColor, "$.m_connectionColor", f);
    }

    private static void CheckLevelNumber(int level, string path, Failer f)
    {
        if (level is < 0 or > MaxLevelNumber) f.Fail(path, $"a level number is 0 to {MaxLevelNumber}, found {level}");
    }
}
