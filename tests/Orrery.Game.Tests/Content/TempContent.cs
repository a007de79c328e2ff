/*
 * Builds a content folder on disk for loader tests and deletes it on Dispose. The constructor
 * writes config/game.json and, unless told otherwise, levels/packset-0.json; a test can then
 * overwrite or add sets before it loads Root. Each instance gets a folder with a new GUID in its
 * name, so tests running side by side do not share files.
 */
using System.Text.Json.Nodes;

namespace Orrery.Game.Tests.Content;

/// <summary>A throw-away content folder: a valid configuration and one small valid package set, to break on purpose.</summary>
internal sealed class TempContent : IDisposable
{
    /// <summary>
    /// Has to satisfy the loader as it stands, since tests change one field and expect that field
    /// to be blamed. Lock 10 lies below snap 15, which lies below 22.5, half of a 45-degree
    /// section.
    /// </summary>
    public const string ValidConfig = """
        {
          "m_nHintFreeMaxLevel": 3, "m_nRateWindowLevel": 10, "m_nAdRate": 3, "m_nCurrentPackageContainer": 0,
          "m_bEnableTooltip": true, "m_nNoOfRingSections": 8, "m_fSnapThresh": 15, "m_fLockThresh": 10,
          "m_connectionMadeColor": { "r": 1, "g": 0.9, "b": 0.5, "a": 1 },
          "m_connectionColor": { "r": 0.4, "g": 0.5, "b": 0.7, "a": 0.5 }
        }
        """;

    /// <summary>One package of two levels: the first has two one-ring formations and a connection, the second is empty.</summary>
    public const string ValidPackageSet = """
        {
          "m_packages": [
            {
              "m_nStartLevelNo": 1, "m_nEndLevelNo": 2, "m_nDificulty": 1, "m_hpRing": "emblem-0",
              "m_color": { "r": 0.5, "g": 0.7, "b": 1, "a": 1 },
              "m_levelObjects": [
                {
                  "m_bHasHintReward": true,
                  "m_tiles": [
                    { "m_centerPosition": { "x": 0, "y": 300 }, "m_tileArray": [
                      { "m_fRotation": 90, "m_cuts": [ 261 ], "m_bExists": true, "m_type": 3 },
                      { "m_fRotation": 0, "m_cuts": [], "m_bExists": false, "m_type": 7 },
                      { "m_fRotation": 0, "m_cuts": [], "m_bExists": false, "m_type": 7 },
                      { "m_fRotation": 0, "m_cuts": [], "m_bExists": false, "m_type": 7 } ] },
                    { "m_centerPosition": { "x": 0, "y": -300 }, "m_tileArray": [
                      { "m_fRotation": 270, "m_cuts": [ 261 ], "m_bExists": true, "m_type": 3 },
                      { "m_fRotation": 0, "m_cuts": [], "m_bExists": false, "m_type": 7 },
                      { "m_fRotation": 0, "m_cuts": [], "m_bExists": false, "m_type": 7 },
                      { "m_fRotation": 0, "m_cuts": [], "m_bExists": false, "m_type": 7 } ] }
                  ],
                  "m_connections": [ { "m_startID": 0, "m_endID": 1 } ],
                  "m_hints": [ { "m_fStartRotation": 90, "m_fEndRotation": 0, "m_nFormationIdx": 0, "m_nRingIdx": 0 } ]
                },
                null
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Null means different things for the two arguments: a null config falls back to the valid
    /// one, while a null packageSet writes no set at all.
    /// </summary>
    public TempContent(string? config = null, string? packageSet = ValidPackageSet)
    {
        Root = Path.Combine(Path.GetTempPath(), "orrery-content-" + Guid.NewGuid().ToString("N"));
        // The folders come first because File.WriteAllText does not create missing directories.
        Directory.CreateDirectory(Path.Combine(Root, "config"));
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        File.WriteAllText(ConfigFile, config ?? ValidConfig);
        if (packageSet != null) WritePackageSet(0, packageSet);
    }

    public string Root { get; }
    public string ConfigFile => Path.Combine(Root, "config", "game.json");
    public string PackageSetFile(int n) => Path.Combine(Root, "levels", $"packset-{n}.json");

    /// <summary>
    /// Replaces the file if it is already there, which is how set 0 gets changed after
    /// construction.
    /// </summary>
    public void WritePackageSet(int n, string json) => File.WriteAllText(PackageSetFile(n), json);

    /// <summary>Writes package set 0 as the valid one changed by <paramref name="change"/>.</summary>
    public void WriteChangedPackageSet(Action<JsonObject> change)
    {
        // Parsed anew on each call, so an edit touches neither the constant nor another test's
        // tree.
        var set = JsonNode.Parse(ValidPackageSet)!.AsObject();
        change(set);
        WritePackageSet(0, set.ToJsonString());
    }

    public void Dispose()
    {
        // IOException also covers a folder that is already gone. A leftover temporary folder is
        // let go, so that it does not fail a test that has passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
