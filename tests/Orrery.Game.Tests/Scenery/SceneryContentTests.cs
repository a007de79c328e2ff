using System.Text.Json.Nodes;
using Orrery.Board;
using Orrery.Content;

namespace Orrery.Game.Tests.Scenery;

/// <summary>The scenery asset: the shipped one is whole, and a broken one stops the game with one line naming the fault.</summary>
public class SceneryContentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orrery-scenery-content-" + Guid.NewGuid().ToString("N"));

    public SceneryContentTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string ShippedFile => Path.Combine(ContentLoader.FindContentRoot(), SceneryContent.SCENERY_FILE);

    [Fact]
    public void The_shipped_scenery_has_several_looks_and_arrangements_and_lists_only_looks_it_has()
    {
        var config = SceneryContent.Load(ContentLoader.FindContentRoot());
        Assert.True(config.m_backgrounds.Count >= 4, "a few distinct looks");
        Assert.True(config.m_bkgObjectsPresets.Count >= 3, "a few planet arrangements");
        Assert.NotEmpty(config.m_bkgOrder);
        Assert.All(config.m_bkgOrder, i => Assert.InRange(i, 0, config.m_backgrounds.Count - 1));
        // Every look shows up within the listed levels.
        Assert.Equal(Enumerable.Range(0, config.m_backgrounds.Count), config.m_bkgOrder.Distinct().Order());
    }

    /// <summary>Each row breaks the shipped file in one place: the JSON path the error must name and a word of its rule.</summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "m_bkgOrder[1]=9", "$.m_bkgOrder[1]", "look 9 does not exist" },
        { "m_bkgOrder[0]=-1", "$.m_bkgOrder[0]", "does not exist" },
        { "m_ufoPreset=one", "$.m_ufoPreset", "two corners" },
        { "m_meteoritePreset=one", "$.m_meteoritePreset", "two corners" },
        { "m_shootingStarPreset=none", "$.m_shootingStarPreset", "at least one" },
        { "m_backgrounds=none", "$.m_backgrounds", "at least one look" },
        { "m_bkgObjectsPresets=none", "$.m_bkgObjectsPresets", "at least one planet arrangement" },
        { "starColor=2", "$.m_backgrounds[0].m_starColor", "colour channels" },
        { "stars=huge", "$.m_backgrounds[1].m_background.m_stars", "stars" },
        { "gradient=none", "$.m_backgrounds[0].m_background.m_gradient", "at least one colour" },
        { "gradient.at=2", "$.m_backgrounds[0].m_background.m_gradient[0].m_at", "0 (top) to 1 (bottom)" },
        { "nebula.radius=0", "$.m_backgrounds[0].m_background.m_nebulae[0].m_radius", "more than 0" },
        { "ringOpen=0", "$.m_backgrounds[2].m_saturn.m_ringOpen", "openness" },
        { "scale=0", "$.m_bkgObjectsPresets[0].m_moon.m_scale", "between 0.05 and 10" },
        { "unknown member", "$.m_backgrounds[0]", "m_colour" },
        { "missing m_starColor", "$", "m_starColor" },
        { "point as text", "$.m_ufoPreset[0]", "3-D point" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_asset_fails_with_one_line_naming_the_file_path_and_rule(string breakage, string path, string rule)
    {
        var json = JsonNode.Parse(File.ReadAllText(ShippedFile))!;
        Break(json, breakage);
        var file = Path.Combine(_folder, "scenery.json");
        File.WriteAllText(file, json.ToJsonString());

        var e = Assert.Throws<ContentException>(() => SceneryContent.LoadFile(file));

        Assert.Equal(file, e.File);
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(rule, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    private static void Break(JsonNode json, string breakage)
    {
        var looks = json["m_backgrounds"]!.AsArray();
        switch (breakage)
        {
            case "m_bkgOrder[1]=9": json["m_bkgOrder"]![1] = 9; break;
            case "m_bkgOrder[0]=-1": json["m_bkgOrder"]![0] = -1; break;
            case "m_ufoPreset=one": json["m_ufoPreset"]!.AsArray().RemoveAt(1); break;
            case "m_meteoritePreset=one": json["m_meteoritePreset"]!.AsArray().RemoveAt(1); break;
            case "m_shootingStarPreset=none": json["m_shootingStarPreset"]!.AsArray().Clear(); break;
            case "m_backgrounds=none": looks.Clear(); json["m_bkgOrder"]!.AsArray().Clear(); break;
            case "m_bkgObjectsPresets=none": json["m_bkgObjectsPresets"]!.AsArray().Clear(); break;
            case "starColor=2": looks[0]!["m_starColor"]!["g"] = 2; break;
            case "stars=huge": looks[1]!["m_background"]!["m_stars"] = 1_000_000; break;
            case "gradient=none": looks[0]!["m_background"]!["m_gradient"]!.AsArray().Clear(); break;
            case "gradient.at=2": looks[0]!["m_background"]!["m_gradient"]![0]!["m_at"] = 2; break;
            case "nebula.radius=0": looks[0]!["m_background"]!["m_nebulae"]![0]!["m_radius"] = 0; break;
            case "ringOpen=0": looks[2]!["m_saturn"]!["m_ringOpen"] = 0; break;
            case "scale=0": json["m_bkgObjectsPresets"]![0]!["m_moon"]!["m_scale"]!["y"] = 0; break;
            case "unknown member": looks[0]!["m_colour"] = 1; break;
            case "missing m_starColor": looks[0]!.AsObject().Remove("m_starColor"); break;
            case "point as text": json["m_ufoPreset"]![0] = "left"; break;
            default: throw new ArgumentException(breakage);
        }
    }
}
