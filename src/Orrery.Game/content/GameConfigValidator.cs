using Orrery.Shell;

namespace Orrery.Content;

/// <summary>Range sanity of the configuration's designer values.</summary>
public static class GameConfigValidator
{
    /// <summary>Throws a <see cref="ContentException"/> at the first value out of range.</summary>
    public static void Validate(GameConfig config, string file, int packageSetCount)
    {
        var f = new Failer(file);
        if (config.m_nNoOfRingSections <= 0)
            f.Fail("$.m_nNoOfRingSections", $"a ring has at least one section, found {config.m_nNoOfRingSections}");
        if (!(config.m_fSectionFill > 0f && config.m_fSectionFill <= 1f))
            f.Fail("$.m_fSectionFill", $"a cut fills more than 0 and at most 1 of its section, found {config.m_fSectionFill}");
        if (!(float.IsFinite(config.m_fConnectionHeight) && config.m_fConnectionHeight > 0f))
            f.Fail("$.m_fConnectionHeight", $"a connection is thicker than 0, found {config.m_fConnectionHeight}");
        CheckThreshold(config.m_fSnapThresh, "$.m_fSnapThresh", f);
        CheckThreshold(config.m_fLockThresh, "$.m_fLockThresh", f);
        LevelContentValidator.CheckColor(config.m_connectionMadeColor, "$.m_connectionMadeColor", f);
        LevelContentValidator.CheckColor(config.m_connectionColor, "$.m_connectionColor", f);
        if (config.m_nCurrentPackageContainer < 0 || config.m_nCurrentPackageContainer >= packageSetCount)
            f.Fail("$.m_nCurrentPackageContainer",
                $"package set {config.m_nCurrentPackageContainer} does not exist; there are {packageSetCount} (0 to {packageSetCount - 1})");
    }

    private static void CheckThreshold(float degrees, string path, Failer f)
    {
        if (!(float.IsFinite(degrees) && degrees >= 0f))
            f.Fail(path, $"a threshold is a finite number of degrees, 0 or more, found {degrees}");
    }
}
