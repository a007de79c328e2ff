using Orrery.Engine;

namespace Orrery.Localization;

/// <summary>One language the game can be read in: its codes, its table and, if it needs one, its font.</summary>
public sealed class LocalizationData
{
    /// <summary>Language code such as "en" or "ar"; compared without regard to case.</summary>
    public string language = "";

    /// <summary>Region code such as "US"; tells apart several tables of one language.</summary>
    public string languageRegion = "";

    /// <summary>The language's table: one "KEY,text" entry per line.</summary>
    public string textData = "";

    /// <summary>Font for this language; null keeps each label's own font.</summary>
    public Font? font;
}

/// <summary>The languages the game ships, in the designers' order. It must hold the en/US table, the fallback.</summary>
public sealed class LocalizationParameters
{
    public List<LocalizationData> localizations = new();
}
