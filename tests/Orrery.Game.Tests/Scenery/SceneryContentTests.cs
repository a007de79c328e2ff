/*
 * Holds the shipped scenery asset to its rules in two ways: loaded whole, for its counts, look
 * order and planet positions, and damaged in one place at a time, for the error the loader raises.
 * In the second case each Breakages row is handed to Break, which edits a parsed copy of the
 * shipped JSON; the copy is saved to a temporary folder and loaded from there. A row's first
 * string must match a case label in Break exactly, so the two lists change together. xUnit makes a
 * new instance for each test case, so the constructor and Dispose give each one its own folder.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orrery.Board;
using Orrery.Content;
using Orrery.UI;

namespace Orrery.Game.Tests.Scenery;

/// <summary>The scenery asset: the shipped one is whole, and a broken one stops the game with one line naming the fault.</summary>
public class SceneryContentTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases and concurrent runs apart, so one case's Dispose cannot delete a
    /// file another is still reading.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orrery-scenery-content-" + Guid.NewGuid().ToString("N"));

    public SceneryContentTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Recursive, because deleting a folder that still holds the written scenery.json would throw
    /// otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string ShippedFile => Path.Combine(ContentLoader.FindContentRoot(), SceneryContent.SceneryFile);

    [Fact]
    public void The_shipped_scenery_has_several_looks_and_arrangements_and_lists_only_looks_it_has()
    {
        var config = SceneryContent.Load(ContentLoader.FindContentRoot());
        Assert.True(config.m_backgrounds.Count >= 4, "a few distinct looks");
        Assert.True(config.m_bkgObjectsPresets.Count >= 3, "a few planet arrangements");
        // Checked separately because Assert.All passes on an empty list.
        Assert.NotEmpty(config.m_bkgOrder);
        Assert.All(config.m_bkgOrder, i => Assert.InRange(i, 0, config.m_backgrounds.Count - 1));
        // Every look shows up within the listed levels.
        Assert.Equal(Enumerable.Range(0, config.m_backgrounds.Count), config.m_bkgOrder.Distinct().Order());
    }

    /// <summary>
    /// The planets sit behind the HUD, but a planet under a button or under the end screen's title makes both
    /// hard to read. The big planet is a horizon cut by the screen's edge and may pass behind the bands.
    /// </summary>
    [Fact]
    public void The_shipped_arrangements_keep_the_small_planets_clear_of_the_HUD_buttons_and_the_title()
    {
        // HUD places are in reference pixels and planet positions in scene units; dividing by this
        // brings both to the same measure.
        const float unit = SceneryLayout.UnitSize;
        // The origin is the middle of the canvas with y up, so the top edge is at 960 and the
        // bottom at -960. Offsets from either edge are added to that edge's value.
        var top = 1920f / 2f;
        // Button discs as (centre, radius) in scene units, from their places on the 1080 × 1920 reference canvas.
        var buttons = new (string Name, Vector2 Centre, float Radius)[]
        {
            ("story rocket", new Vector2(-540f + 100f, top - 100f) / unit, 66f / unit),
            ("share", new Vector2(HudLayout.ShareButtonX, -top + HudLayout.ShareButtonY) / unit, HudLayout.ShareButtonSize / 2f / unit),
            ("restart", new Vector2(-HudLayout.SideButtonX, -top + HudLayout.MenuBarY) / unit, HudLayout.SideButtonSize / 2f / unit),
            ("hint", new Vector2(0f, -top + HudLayout.MenuBarY) / unit, HudLayout.HintButtonSize / 2f / unit),
            ("menu", new Vector2(HudLayout.SideButtonX, -top + HudLayout.MenuBarY) / unit, HudLayout.SideButtonSize / 2f / unit),
        };
        // The title's words, about 680 by 100 reference pixels round the middle of its band.
        var titleCentre = new Vector2(0f, top + HudLayout.EndTitleY) / unit;
        // Half the title's width and height, since the distance test below measures outwards from
        // its centre.
        var titleHalf = new Vector2(340f, 50f) / unit;

        var config = SceneryContent.Load(ContentLoader.FindContentRoot());
        // Overlaps are gathered rather than asserted one by one, so a failing run lists them all.
        var faults = new List<string>();
        for (var i = 0; i < config.m_bkgObjectsPresets.Count; i++)
        {
            foreach (var planet in new[] { ScenePlanet.Saturn, ScenePlanet.Moon, ScenePlanet.Jupiter })
            {
                var place = config.m_bkgObjectsPresets[i].Planet(planet);
                var centre = new Vector2(place.m_position.X, place.m_position.Y);
                // Saturn's picture is mostly its flat ring; its body and the ring's thick middle take about half the side.
                var radius = SceneryLayout.PlanetSize(planet) * place.m_scale.X / 2f * (planet == ScenePlanet.Saturn ? 0.55f : 1f);
                // Two discs overlap when their centres are nearer than the sum of their radii;
                // discs that just touch pass.
                foreach (var (name, at, r) in buttons)
                    if (Vector2.Distance(centre, at) < radius + r) faults.Add($"arrangement {i}: {planet} under the {name} button");
                // How far the planet's centre lies outside the title's rectangle on each axis,
                // zero where it is within. In reference pixels, a centre 400 right and 80 up of
                // the title's middle gives (60, 30), about 67 away, so a radius of 70 is a fault
                // and 60 is not.
                var outside = Vector2.Max(Vector2.Abs(centre - titleCentre) - titleHalf, Vector2.Zero);
                if (outside.Length() < radius) faults.Add($"arrangement {i}: {planet} under the end screen's title");
            }
        }
        Assert.Empty(faults);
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
        // Parsed afresh for each case, since Break changes the tree in place and damage must not
        // carry over to the next row.
        var json = JsonNode.Parse(File.ReadAllText(ShippedFile))!;
        Break(json, breakage);
        var file = Path.Combine(_folder, "scenery.json");
        File.WriteAllText(file, json.ToJsonString());

        var e = Assert.Throws<ContentException>(() => SceneryContent.LoadFile(file));

        Assert.Equal(file, e.File);
        // A prefix is enough, so the error may point deeper than the row does, for instance at one
        // coordinate of a scale.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(rule, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Edits the tree by fixed positions, so the shipped file must keep at least three looks, a
    /// nebula and a gradient stop in the first look, and two entries in the order and corner lists.
    /// </summary>
    private static void Break(JsonNode json, string breakage)
    {
        // The same node that sits in the tree, not a copy, so changes made through it reach the
        // saved file.
        var looks = json["m_backgrounds"]!.AsArray();
        switch (breakage)
        {
            case "m_bkgOrder[1]=9": json["m_bkgOrder"]![1] = 9; break;
            case "m_bkgOrder[0]=-1": json["m_bkgOrder"]![0] = -1; break;
            case "m_ufoPreset=one": json["m_ufoPreset"]!.AsArray().RemoveAt(1); break;
            case "m_meteoritePreset=one": json["m_meteoritePreset"]!.AsArray().RemoveAt(1); break;
            case "m_shootingStarPreset=none": json["m_shootingStarPreset"]!.AsArray().Clear(); break;
            // The order is emptied as well, so that no index left pointing at a removed look can
            // be reported instead of the missing looks.
            case "m_backgrounds=none": looks.Clear(); json["m_bkgOrder"]!.AsArray().Clear(); break;
            case "m_bkgObjectsPresets=none": json["m_bkgObjectsPresets"]!.AsArray().Clear(); break;
            case "starColor=2": looks[0]!["m_starColor"]!["g"] = 2; break;
            case "stars=huge": looks[1]!["m_background"]!["m_stars"] = 1_000_000; break;
            case "gradient=none": looks[0]!["m_background"]!["m_gradient"]!.AsArray().Clear(); break;
            case "gradient.at=2": looks[0]!["m_background"]!["m_gradient"]![0]!["m_at"] = 2; break;
            case "nebula.radius=0": looks[0]!["m_background"]!["m_nebulae"]![0]!["m_radius"] = 0; break;
            case "ringOpen=0": looks[2]!["m_saturn"]!["m_ringOpen"] = 0; break;
            // Zeroes y alone, which shows that the rule covers more than the x scale.
            case "scale=0": json["m_bkgObjectsPresets"]![0]!["m_moon"]!["m_scale"]!["y"] = 0; break;
            case "unknown member": looks[0]!["m_colour"] = 1; break;
            case "missing m_starColor": looks[0]!.AsObject().Remove("m_starColor"); break;
            case "point as text": json["m_ufoPreset"]![0] = "left"; break;
            // Thrown outside Assert.Throws, so a row with an unknown key fails at once instead of
            // loading an undamaged file.
            default: throw new ArgumentException(breakage);
        }
    }
}
