namespace Orrery.Content;

/// <summary>
/// Content that breaks a rule. Its message is one line naming the file, the JSON path and the rule, and
/// it is meant to be printed as it stands: the game does not start on half-valid content.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string rule)
        : base(file + ": " + jsonPath + ": " + rule)
    {
        File = file;
        JsonPath = jsonPath;
        Rule = rule;
    }

    /// <summary>The file that broke the rule, as it was opened.</summary>
    public string File { get; }

    /// <summary>Where in the file, like <c>$.m_packages[0].m_levelObjects[3].m_tiles[1].m_tileArray</c>; <c>$</c> for the whole file.</summary>
    public string JsonPath { get; }

    public string Rule { get; }
}
