using System.Numerics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Xunit.Abstractions;

namespace Orrery.Game.Tests.Scenery;

/// <summary>
/// The planets sit behind the board: an arrangement that puts one right behind a formation is passed over
/// for the clearest one, and a level whose arrangement is clear keeps the arrangement it always had.
/// </summary>
public class PlanetClearanceTests(ITestOutputHelper output)
{
    /// <summary>The largest share of a formation a planet may cover after the choice, where some arrangement allows it.</summary>
    private const float SmallShare = 0.1f;

    private static readonly GameContent _content = ContentLoader.Load(ContentLoader.FindContentRoot());
    private static readonly EnvironmentConfig _scenery = SceneryContent.Load(ContentLoader.FindContentRoot());

    /// <summary>Where the placed planets show, as the discs of their bodies in scene units.</summary>
    private static IEnumerable<(ScenePlanet Which, Disc Disc)> PlacedPlanets(EnvironmentManager m) =>
        new[] { (ScenePlanet.Saturn, m.m_saturn), (ScenePlanet.Moon, m.m_moon), (ScenePlanet.Jupiter, m.m_jupiter), (ScenePlanet.BigPlanet, m.m_bigPlanet) }
            .Select(p => (p.Item1, new Disc(p.Item2.Node.AnchoredPosition, SceneryLayout.BodyRadius(p.Item1, p.Item2.Node.LocalScale))));

    private static float WorstShare(IEnumerable<Disc> planets, IReadOnlyList<Disc> formations) =>
        planets.SelectMany(p => formations.Select(p.ShareOf)).DefaultIfEmpty(0f).Max();

    private static Disc[] InSceneUnits(IReadOnlyList<Disc> discs) =>
        discs.Select(d => new Disc(d.Centre / SceneryLayout.UnitSize, d.Radius / SceneryLayout.UnitSize)).ToArray();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void On_every_shipped_level_no_planet_covers_more_than_a_small_share_of_a_formation(int width, int height)
    {
        var screen = new Vector2(width, height);
        using var fx = new SceneryFixture(_scenery, screen: screen);
        var canvas = fx.BoardCanvas.GetComponent<Canvas>()!;
        var scale = MapView.FitFactor(screen, canvas.ScaleFactor) * BoardLayout.NormalSize;
        // The board stands in the middle of its canvas, its lower left corner half its size down and left.
        var corner = -new Vector2(BoardLayout.Width, BoardLayout.Height) / 2f * scale;
        LevelObject? level = null;
        fx.Manager.FormationDiscs = () => level == null ? [] : MapView.FormationDiscs(level, corner, scale);

        var faults = new List<string>();
        var crowded = 0;
        var moved = 0;
        var presets = _scenery.m_bkgObjectsPresets;
        foreach (var package in _content.PackageSets[0].m_packages)
        {
            for (var i = 0; i < package.m_levelObjects.Count; i++)
            {
                level = package.m_levelObjects[i];
                if (level == null) continue;
                var number = package.m_nStartLevelNo + i;
                var natural = (fx.Manager.m_nPresetIdx + 1) % presets.Count;
                fx.NextLevel(number - 1);
                var formations = InSceneUnits(fx.Manager.FormationDiscs());
                var least = presets.Min(p => WorstShare(Enum.GetValues<ScenePlanet>().Select(w => fx.Manager.PlanetDisc(w, p)), formations));
                var shown = WorstShare(PlacedPlanets(fx.Manager).Select(p => p.Disc), formations);
                if (fx.Manager.m_nPresetIdx != natural) moved++;
                if (least > SmallShare) crowded++;
                if (shown > MathF.Max(SmallShare, least) + 1e-4f)
                    faults.Add($"level {number}: a planet covers {shown:P0} of a formation, arrangement {fx.Manager.m_nPresetIdx}; the least possible is {least:P0}");
            }
        }
        output.WriteLine($"{width}×{height}: {moved} levels take another arrangement than the next one, {crowded} have none under {SmallShare:P0}");
        Assert.Empty(faults);
    }

    /// <summary>Formation discs in canvas units for the small two-arrangement asset: under its first arrangement's moon, and under its second's.</summary>
    private static readonly Disc UnderFirstMoon = new(new Vector2(-3f, -2f) * SceneryLayout.UnitSize, 150f);
    private static readonly Disc UnderSecondMoon = new(new Vector2(3f, -2f) * SceneryLayout.UnitSize, 150f);
    private static readonly Disc FarFromAll = new(new Vector2(0f, 0f), 100f);

    public static TheoryData<string, int> Choices => new()
    {
        // What cycling alone gives: from the first arrangement the next level takes the second.
        { "none", 1 },
        { "clear", 1 },
        // The second's moon would sit behind it: the first, clear, is taken.
        { "under second", 0 },
        // Each arrangement covers one: the next in cycling order wins the tie.
        { "under both", 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_next_arrangement_is_kept_unless_a_planet_sits_behind_a_formation(string formations, int expected)
    {
        Disc[] discs = formations switch
        {
            "none" => [],
            "clear" => [FarFromAll],
            "under second" => [FarFromAll, UnderSecondMoon],
            "under both" => [UnderFirstMoon, UnderSecondMoon],
            _ => throw new ArgumentException(formations),
        };
        using var fx = new SceneryFixture(SceneryConfigs.Make(3, 0, 1, 2));
        Assert.Equal(0, fx.Manager.m_nPresetIdx);
        fx.Manager.FormationDiscs = () => discs;

        fx.NextLevel(1);

        Assert.Equal(expected, fx.Manager.m_nPresetIdx);
        Assert.Equal(fx.Manager.PlanetDisc(ScenePlanet.Moon, fx.Manager.m_config.m_bkgObjectsPresets[expected]).Centre,
            fx.Manager.m_moon.Node.AnchoredPosition);
    }
}
