/*
 * Checks that ContentLoader.Load turns damaged content into a ContentException that names the
 * file, the JSON path and the broken rule. Most tests build a TempContent folder, spoil one thing
 * in it, load it and pass the exception to AssertOneLine. Damage inside the package set is table
 * driven: Breaks maps a name to an edit of the parsed JSON, and LevelCases gives the path and rule
 * text expected for that name. The name is the join between the two tables, so a new case needs an
 * entry in both.
 */
using System.Text.Json.Nodes;
using Orrery.Content;

namespace Orrery.Game.Tests.Content;

/// <summary>Each broken file fails the whole load with one line: the file, the JSON path and the rule.</summary>
public class MalformedContentTests
{
    /// <summary>
    /// Path of entry 0 of the first package. The valid set's other entry is null, so the level
    /// edits work on this one, and an expected path built on it breaks if the valid set is
    /// reordered.
    /// </summary>
    private const string Level = "$.m_packages[0].m_levelObjects[0]";

    /// <summary>
    /// These helpers return live nodes of the parsed tree, not copies, so an edit through them ends
    /// up in the text that TempContent writes. A property that is not there fails inside the
    /// helper, before the loader runs.
    /// </summary>
    private static JsonObject Package(JsonObject set) => set["m_packages"]![0]!.AsObject();
    private static JsonObject Lvl(JsonObject set) => Package(set)["m_levelObjects"]![0]!.AsObject();
    private static JsonArray Tiles(JsonObject set) => Lvl(set)["m_tiles"]!.AsArray();
    private static JsonArray Slots(JsonObject set, int formation) => Tiles(set)[formation]!["m_tileArray"]!.AsArray();
    private static JsonObject Slot(JsonObject set, int formation, int slot) => Slots(set, formation)[slot]!.AsObject();
    private static JsonArray Connections(JsonObject set) => Lvl(set)["m_connections"]!.AsArray();
    /// <summary>
    /// The valid level has one hint, at formation 0 and slot 0. Changing one index is therefore
    /// enough to point it at an empty slot, a missing slot or a missing formation.
    /// </summary>
    private static JsonObject Hint(JsonObject set) => Lvl(set)["m_hints"]![0]!.AsObject();

    /// <summary>
    /// The edits are measured against the valid set: formations 0 and 1 with one ring each in slot
    /// 0, a connection from 0 to 1, and levels 1 to 2. So end 2 is the first index past the
    /// formations, and the duplicate runs from 1 to 0 to show that direction does not make a
    /// connection different. Nodes reused from the tree are deep-cloned because a JsonNode can have
    /// one parent at a time, and adding it again would throw.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> Breaks = new()
    {
        ["three slots"] = s => Slots(s, 1).RemoveAt(3),
        ["five slots"] = s => Slots(s, 1).Add(Slot(s, 1, 3).DeepClone()),
        ["empty slot"] = s => Slots(s, 0)[2] = null,
        ["connection end outside the formations"] = s => Connections(s)[0]!["m_endID"] = 2,
        ["negative connection start"] = s => Connections(s)[0]!["m_startID"] = -1,
        ["no connection"] = s => Connections(s).Clear(),
        ["formation joined to itself"] = s => Connections(s)[0]!["m_endID"] = 0,
        ["duplicate connection"] = s => Connections(s).Add(new JsonObject { ["m_startID"] = 1, ["m_endID"] = 0 }),
        ["formation with rings left unconnected"] = s => Tiles(s).Add(Tiles(s)[0]!.DeepClone()),
        ["hint at a slot without a ring"] = s => Hint(s)["m_nRingIdx"] = 2,
        ["hint at slot 4"] = s => Hint(s)["m_nRingIdx"] = 4,
        ["hint at a missing formation"] = s => Hint(s)["m_nFormationIdx"] = 5,
        ["ring type out of range"] = s => Slot(s, 0, 0)["m_type"] = 9,
        ["ring of the count type"] = s => Slot(s, 0, 0)["m_type"] = 7,
        ["absent slot of an unknown type"] = s => Slot(s, 0, 1)["m_type"] = 8,
        ["ring type beyond a byte"] = s => Slot(s, 0, 0)["m_type"] = 300,
        ["introduced ring out of range"] = s => Lvl(s)["m_introducesRing"] = 8,
        ["too few levels for the numbering"] = s => Package(s)["m_nEndLevelNo"] = 3,
        ["numbering not from 1"] = s => Package(s)["m_nStartLevelNo"] = 2,
        ["last level before the first"] = s => Package(s)["m_nEndLevelNo"] = 0,
        ["overlapping second package"] = s => s["m_packages"]!.AsArray().Add(Package(s).DeepClone()),
        ["no package"] = s => s["m_packages"]!.AsArray().Clear(),
        ["empty package"] = s => s["m_packages"]!.AsArray().Add(null),
        ["negative difficulty"] = s => Package(s)["m_nDificulty"] = -1,
        ["no emblem"] = s => Package(s)["m_hpRing"] = "",
        ["colour channel above 1"] = s => Package(s)["m_color"]!["g"] = 1.5,
        ["colour without blue"] = s => Package(s)["m_color"]!.AsObject().Remove("b"),
        ["colour as text"] = s => Package(s)["m_color"] = "#ffffff",
        ["negative star scale"] = s => Tiles(s)[0]!["m_fStarScale"] = -1,
        ["point without y"] = s => Tiles(s)[0]!["m_centerPosition"]!.AsObject().Remove("y"),
        ["missing formations"] = s => Lvl(s).Remove("m_tiles"),
        ["null formations"] = s => Lvl(s)["m_tiles"] = null,
        ["misspelt field"] = s => Slot(s, 0, 0)["m_fRotaton"] = 3,
        ["cut angle as text"] = s => Slot(s, 0, 0)["m_cuts"]![0] = "north",
        ["rotation too large for a float"] = s => Slot(s, 0, 0)["m_fRotation"] = JsonNode.Parse("1e40"),
    };

    /// <summary>
    /// The path must match exactly, while the rule is a fragment of the message. Numbers in the
    /// fragments follow from the edits: an end level of 3 with a start of 1 makes 3 - 1 + 1 = 3
    /// levels, but the array holds 2, the null entry included. Type 300 does not fit a byte and
    /// fails in conversion, whereas 9 fits and reaches the range rule. Type 7 is refused for a ring
    /// that exists but accepted in an absent slot, so the absent case uses 8. A missing property
    /// has no path of its own, so its parent is named.
    /// </summary>
    public static TheoryData<string, string, string> LevelCases => new()
    {
        { "three slots", Level + ".m_tiles[1].m_tileArray", "exactly 4 ring slots, found 3" },
        { "five slots", Level + ".m_tiles[1].m_tileArray", "exactly 4 ring slots, found 5" },
        { "empty slot", Level + ".m_tiles[0].m_tileArray[2]", "every slot needs its record" },
        { "connection end outside the formations", Level + ".m_connections[0].m_endID", "formation 2 does not exist" },
        { "negative connection start", Level + ".m_connections[0].m_startID", "formation -1 does not exist" },
        { "no connection", Level + ".m_connections", "at least one connection" },
        { "formation joined to itself", Level + ".m_connections[0]", "two different formations" },
        { "duplicate connection", Level + ".m_connections[1]", "formations 0 and 1 are already connected" },
        { "formation with rings left unconnected", Level + ".m_tiles[2]", "must be an end of at least one connection" },
        { "hint at a slot without a ring", Level + ".m_hints[0]", "slot 2 of formation 0, which holds no ring" },
        { "hint at slot 4", Level + ".m_hints[0].m_nRingIdx", "a ring slot is 0 to 3" },
        { "hint at a missing formation", Level + ".m_hints[0].m_nFormationIdx", "formation 5 does not exist" },
        { "ring type out of range", Level + ".m_tiles[0].m_tileArray[0].m_type", "9 is not a ring type (0 to 6)" },
        { "ring of the count type", Level + ".m_tiles[0].m_tileArray[0].m_type", "7 is not a ring type (0 to 6)" },
        { "absent slot of an unknown type", Level + ".m_tiles[0].m_tileArray[1].m_type", "8 is not a ring type (0 to 7)" },
        { "ring type beyond a byte", Level + ".m_tiles[0].m_tileArray[0].m_type", "could not be converted" },
        { "introduced ring out of range", Level + ".m_introducesRing", "8 is not a ring type" },
        { "too few levels for the numbering", "$.m_packages[0].m_levelObjects", "holds 2 levels, but levels 1 to 3 make 3" },
        { "numbering not from 1", "$.m_packages[0].m_nStartLevelNo", "expected 1, found 2" },
        { "last level before the first", "$.m_packages[0].m_nEndLevelNo", "comes before the first" },
        { "overlapping second package", "$.m_packages[1].m_nStartLevelNo", "expected 3, found 1" },
        { "no package", "$.m_packages", "at least one package" },
        { "empty package", "$.m_packages[1]", "every package needs its record" },
        { "negative difficulty", "$.m_packages[0].m_nDificulty", "not negative" },
        { "no emblem", "$.m_packages[0].m_hpRing", "emblem art" },
        { "colour channel above 1", "$.m_packages[0].m_color", "colour channels run from 0 to 1" },
        { "colour without blue", "$.m_packages[0].m_color", "needs its r, g and b" },
        { "colour as text", "$.m_packages[0].m_color", "a colour is an object" },
        { "negative star scale", Level + ".m_tiles[0].m_fStarScale", "0 or more" },
        { "point without y", Level + ".m_tiles[0].m_centerPosition", "needs both x and y" },
        { "missing formations", Level, "m_tiles" },
        { "null formations", Level + ".m_tiles", "is null; it needs a value" },
        { "misspelt field", Level + ".m_tiles[0].m_tileArray[0].m_fRotaton", "could not be mapped" },
        { "cut angle as text", Level + ".m_tiles[0].m_tileArray[0].m_cuts[0]", "could not be converted" },
        { "rotation too large for a float", Level + ".m_tiles[0].m_tileArray[0].m_fRotation", "an angle is a finite number" },
    };

    /// <summary>
    /// Runs one named edit per row. A row whose name is not in Breaks fails on the dictionary
    /// lookup, but an entry in Breaks without a row here is never run and gives no warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelCases))]
    public void A_broken_level_file_fails_with_its_file_path_and_rule_in_one_line(string broken, string path, string rule)
    {
        using var temp = new TempContent();
        // Replaces the valid package set 0 that the constructor has just written. The
        // configuration stays valid, so the expected failure comes from the edit.
        temp.WriteChangedPackageSet(Breaks[broken]);

        // Assert.Throws wants exactly this exception type, so a raw JsonException or IOException
        // escaping from the loader fails the test too.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(temp.Root));

        AssertOneLine(e, temp.PackageSetFile(0), path, rule);
    }

    /// <summary>
    /// These texts fail as a whole, before any rule about levels applies. In the first row the
    /// array is opened and a closing brace stands where element 0 should begin, so the path already
    /// points at that element. The text null is valid JSON but yields no object, so it is refused
    /// with a message of its own.
    /// </summary>
    [Theory]
    [InlineData("{ \"m_packages\": [ }", "$.m_packages[0]", "invalid start of a value (line 1)")]
    [InlineData("{ \"m_packages\": [], }", "$", "trailing comma")]
    [InlineData("null", "$", "holds null")]
    [InlineData("", "$", "")]
    public void A_file_that_is_not_a_package_set_fails_in_one_line(string text, string path, string rule)
    {
        using var temp = new TempContent(packageSet: text);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(temp.Root));

        AssertOneLine(e, temp.PackageSetFile(0), path, rule);
    }

    /// <summary>
    /// Some limits depend on other values of the valid configuration. Its 8 sections span 360 / 8 =
    /// 45 degrees each, so the snap threshold may reach 22.5, and the lock threshold may reach the
    /// snap threshold of 15, which makes 16 the failing value. Changing those two settings in
    /// TempContent.ValidConfig would change the messages expected here.
    /// </summary>
    [Theory]
    [InlineData("m_nCurrentPackageContainer", "1", "package set 1 does not exist")]
    [InlineData("m_nNoOfRingSections", "0", "at least one section")]
    [InlineData("m_fSectionFill", "0", "more than 0 and at most 1")]
    [InlineData("m_fConnectionHeight", "-2", "thicker than 0")]
    [InlineData("m_fSnapThresh", "-1", "the snap threshold is 0 to 22.5 degrees (half a section)")]
    [InlineData("m_fSnapThresh", "2147483648", "the snap threshold is 0 to 22.5 degrees (half a section)")]
    [InlineData("m_fLockThresh", "16", "the lock threshold is 0 to the snap threshold (15 degrees)")]
    [InlineData("m_nNoOfRingSections", "12", "a multiple of 8")]
    [InlineData("m_fConnectionHeight", "1e30", "at most 100 units")]
    [InlineData("m_nRateWindowLevel", "-5", "a level number is 0 to 99999")]
    [InlineData("m_nAdRate", "2147483647", "an ad rate is 0 to 1000")]
    [InlineData("m_connectionColor", "{ \"r\": 2, \"g\": 0, \"b\": 0 }", "from 0 to 1")]
    public void A_configuration_value_out_of_range_fails_in_one_line(string field, string value, string rule)
    {
        var config = JsonNode.Parse(TempContent.ValidConfig)!.AsObject();
        // The value is parsed as JSON, so a row can supply a number or a whole colour object.
        // Assigning by key replaces the field or adds it: m_fSectionFill and m_fConnectionHeight
        // are not in the valid configuration and are added here.
        config[field] = JsonNode.Parse(value);
        using var temp = new TempContent(config.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(temp.Root));

        AssertOneLine(e, temp.ConfigFile, "$." + field, rule);
    }

    [Fact]
    public void A_configuration_without_a_designer_value_fails_naming_it()
    {
        var config = JsonNode.Parse(TempContent.ValidConfig)!.AsObject();
        config.Remove("m_fLockThresh");
        using var temp = new TempContent(config.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(temp.Root));

        // An absent property has no path, so the path stays at the root and the rule text has to
        // carry the field's name.
        AssertOneLine(e, temp.ConfigFile, "$", "m_fLockThresh");
    }

    [Fact]
    public void Package_sets_are_numbered_from_0_without_gaps()
    {
        using var temp = new TempContent();
        // The constructor has written set 0, so adding set 2 leaves a gap at 1.
        temp.WritePackageSet(2, TempContent.ValidPackageSet);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(temp.Root));

        // The error names the file that is missing from the sequence, packset-1.json, not the file
        // found after the gap.
        AssertOneLine(e, temp.PackageSetFile(1), "$", "numbered from 0 without gaps");
    }

    /// <summary>
    /// A word, a number with a leading zero and a negative number. The form 01 would parse as 1,
    /// yet it is refused because the name differs from the one built for set 1.
    /// </summary>
    [Theory]
    [InlineData("packset-x.json")]
    [InlineData("packset-01.json")]
    [InlineData("packset--1.json")]
    public void A_package_set_file_with_a_wrong_number_fails(string name)
    {
        using var temp = new TempContent();
        var file = Path.Combine(temp.Root, "levels", name);
        // The content is valid and a proper set 0 stands beside it, so the name alone is at fault.
        // A badly named file must stop the load, not be passed over.
        File.WriteAllText(file, TempContent.ValidPackageSet);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(temp.Root));

        AssertOneLine(e, file, "$", "named packset-<n>.json");
    }

    [Fact]
    public void A_levels_folder_without_package_sets_fails()
    {
        // A null package set makes the constructor write no set file but still create the levels
        // folder. The error therefore names the folder and not a file.
        using var temp = new TempContent(packageSet: null);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(temp.Root));

        AssertOneLine(e, Path.Combine(temp.Root, "levels"), "$", "holds no package set");
    }

    [Fact]
    public void A_content_folder_that_does_not_exist_fails()
    {
        // The path is made up and never created, so there is no TempContent here and nothing to
        // delete afterwards.
        var missing = Path.Combine(Path.GetTempPath(), "orrery-no-content-" + Guid.NewGuid().ToString("N"));

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(missing));

        AssertOneLine(e, missing, "$", "does not exist");
    }

    /// <summary>
    /// Shared check for the whole class. File and path must be equal to the expected ones, while
    /// the rule needs only to contain the given fragment, so wording around it can change without
    /// breaking the rows.
    /// </summary>
    private static void AssertOneLine(ContentException e, string file, string path, string rule)
    {
        // A Windows line break also contains this character, so one check covers both kinds.
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(file, e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(rule, e.Rule);
        // The message must be exactly the three properties joined by colons, which rules out extra
        // text before or after them. The check that follows looks for the form a stack frame of
        // this program would take.
        Assert.Equal($"{file}: {path}: {e.Rule}", e.Message);
        Assert.DoesNotContain(" at Orrery.", e.Message);
    }
}
