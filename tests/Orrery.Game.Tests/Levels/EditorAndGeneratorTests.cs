/*
 * Checks the template editor and the level generator against boards run in a headless host. The
 * editor tests start from two loaded formations, choose them through m_nSelectedRings, join them
 * with AddConnection and inspect the record the editor writes. The generator tests turn a
 * LevelCurve plan and a seed into a level, check it against the plan, then let LevelReplay play
 * its hints on a stage of its own. Both sides compare whole levels as text, wrapping them in a
 * package set because PackSetGenerator.Serialize takes nothing smaller.
 */
using System.Numerics;
using Orrery.Board;
using Orrery.Levels;
using Orrery.Levels.Generator;
using Orrery.Scenes;

namespace Orrery.Game.Tests.Levels;

public class TemplateEditorTests : IDisposable
{
    private readonly BoardFixture _fx = new(new LevelObject());
    private readonly TemplateEditorWrapper _editor;

    /// <summary>
    /// Runs before each test and leaves two unconnected formations, centred at x = 300 and 300 +
    /// 480 = 780. Each has rings in slots 0 and 2 and none in slot 1, which is the hidden slot the
    /// record test looks at. AddRingFormation comes before LoadFromTemplate because the latter
    /// fills formation i, which must exist by then.
    /// </summary>
    public TemplateEditorTests()
    {
        var node = _fx.Host.World.CreateNode("Editor");
        _editor = node.AddComponent<TemplateEditorWrapper>();
        _editor.m_gameConfig = BoardFixture.Config();
        _editor.m_mapView = _fx.Board;
        _editor.ParentArea = _fx.Stage.Canvas;
        _fx.Host.Step();
        for (var i = 0; i < 2; i++)
        {
            _editor.AddRingFormation();
            var g = LevelMaker.Formation(300 + 480 * i, 900, new LevelMaker.Ring(eRingTypes.eRingRotateTypeSame), null, new LevelMaker.Ring(eRingTypes.eRingRotateTypeSame));
            _fx.Board.LoadFromTemplate(i, g);
        }
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_connection_needs_both_formations_chosen_and_a_lone_choice_is_kept()
    {
        // With only one end chosen AddConnection adds nothing and leaves the choice alone, so the
        // second can still follow; a connection made clears both ends to -1.
        _editor.m_nSelectedRings.first = 0;
        _editor.AddConnection();
        Assert.Empty(_fx.Board.GetConnectionsAvailable());
        Assert.Equal(0, _editor.m_nSelectedRings.first);

        _editor.m_nSelectedRings.second = 1;
        _editor.AddConnection();
        Assert.Single(_fx.Board.GetConnectionsAvailable());
        Assert.Equal((-1, -1), (_editor.m_nSelectedRings.first, _editor.m_nSelectedRings.second));
    }

    [Fact]
    public void Cuts_face_the_connection_less_the_section_fill_and_the_record_keeps_hidden_slots_with_theirs()
    {
        _editor.m_nSelectedRings.first = 0;
        _editor.m_nSelectedRings.second = 1;
        _editor.AddConnection();
        var level = _editor.PopulateLevelRecord();

        Assert.Equal(1, level.m_levelSaveVersion);
        // The bar runs along +x (0°): cuts at −90° and −270°, each a further 9.000002° off.
        Assert.Equal(BoardAngles.Normalize(-90f - 9.000002f), level.m_tiles[0].m_tileArray[0].m_cuts[0], 3);
        // Taken from the other formation's slot 2, so both ends of the bar are covered: -270 -
        // 9.000002 is -279.000002, the same direction as about 81°.
        Assert.Equal(BoardAngles.Normalize(-270f - 9.000002f), level.m_tiles[1].m_tileArray[2].m_cuts[0], 3);
        // Slot 1 was loaded as null, yet it is written all the same, marked as not existing, with
        // rotation 0 and one cut.
        var hidden = level.m_tiles[0].m_tileArray[1];
        Assert.False(hidden.m_bExists);
        Assert.Equal(0f, hidden.m_fRotation);
        Assert.Single(hidden.m_cuts);
        Assert.Equal(0f, level.m_connections[0].m_rotationZ, 3);
        Assert.Empty(level.m_hints);
    }

    [Fact]
    public void Two_records_of_the_same_board_differ_only_in_their_star_scales()
    {
        _editor.m_nSelectedRings.first = 0;
        _editor.m_nSelectedRings.second = 1;
        _editor.AddConnection();
        // Turned into text before the second save, so the two records are compared as they stood
        // at their own save.
        var a = Orrery.Levels.Generator.PackSetGenerator.Serialize(Wrap(_editor.SaveAsset("a")));
        var first = _editor.SaveAsset("b");
        var scales = first.m_tiles.Select(t => t.m_fStarScale).ToList();
        Assert.All(scales, s => Assert.InRange(s, 0.5f, 2f));
        var b = Orrery.Levels.Generator.PackSetGenerator.Serialize(Wrap(first));
        Assert.NotEqual(a, b);
        // Drops whole lines, which works only while the serializer puts each star scale on a line
        // of its own. Since the rest must match, the differing names "a" and "b" may not appear in
        // the text either.
        static string WithoutScales(string json) => string.Join("\n", json.Split('\n').Where(l => !l.Contains("m_fStarScale")));
        Assert.Equal(WithoutScales(a), WithoutScales(b));
    }

    [Fact]
    public void A_template_file_name_must_stay_inside_the_template_folder()
    {
        // Points the editor at a folder of this test's own, so that saving does not touch the
        // project's templates.
        _editor.TemplatesRoot = Path.Combine(Path.GetTempPath(), "orrery-templates-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Throws<ArgumentException>(() => _editor.SaveLevelTemplate("../escape"));
            var path = _editor.SaveLevelTemplate("first");
            Assert.True(File.Exists(path));
            Assert.StartsWith(Path.Combine(_editor.TemplatesRoot, TemplateEditorWrapper.LevelTemplatesDir), path);
        }
        finally
        {
            // The folder may not exist when an assertion fails before the first successful save,
            // and deleting a missing folder would throw and hide that failure.
            if (Directory.Exists(_editor.TemplatesRoot)) Directory.Delete(_editor.TemplatesRoot, true);
        }
    }

    /// <summary>
    /// Puts the level alone into a package running from level 1 to level 1. The other values are
    /// fillers, the same for both records, and so cannot cause a difference.
    /// </summary>
    private static PackageObjectContainer Wrap(LevelObject l)
    {
        var set = new PackageObjectContainer();
        var p = new LevelObjectContainer { m_nStartLevelNo = 1, m_nEndLevelNo = 1, m_nDificulty = 1, m_hpRing = "x" };
        p.m_levelObjects.Add(l);
        set.m_packages.Add(p);
        return set;
    }
}

public class GeneratorTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 5)]
    [InlineData(3, 2, 30)]
    [InlineData(4, 5, 39)]
    public void A_generated_level_keeps_its_promises(int seed, int package, int index)
    {
        var plan = LevelCurve.Plan(package, index);
        LevelObject level;
        // The generator is disposed as soon as the level is made, before the replay creates its
        // own host and stage.
        using (var generator = new LevelGenerator(BoardFixture.Config(), BoardFixture.Catalogue()))
            level = generator.Generate(plan, seed);

        Assert.Equal(plan.Formations, level.m_tiles.Count);
        Assert.Equal(plan.Moves, level.m_hints.Count);
        Assert.Equal(plan.Tutorial, level.m_bHasHintsEnabled);
        // Formations never overlap, and every formation with rings is connected.
        for (var a = 0; a < level.m_tiles.Count; a++)
            for (var b = a + 1; b < level.m_tiles.Count; b++)
                Assert.True(Vector2.Distance(level.m_tiles[a].m_centerPosition, level.m_tiles[b].m_centerPosition) >= 2 * BoardLayout.FormationRadius);
        // A connection counts from either end, and formations without an existing ring are passed
        // over.
        for (var f = 0; f < level.m_tiles.Count; f++)
            if (level.m_tiles[f].m_tileArray.Any(t => t.m_bExists))
                Assert.Contains(level.m_connections, c => c.m_startID == f || c.m_endID == f);
        // No two moves in a row on the same ring, and every ring type used is one the plan allows.
        for (var i = 1; i < level.m_hints.Count; i++)
            Assert.False(level.m_hints[i].m_nFormationIdx == level.m_hints[i - 1].m_nFormationIdx && level.m_hints[i].m_nRingIdx == level.m_hints[i - 1].m_nRingIdx);
        // eRingRotateFormationSame is accepted on top of the plan's own types, so a level may use
        // it even where the plan does not list it.
        Assert.All(level.m_tiles.SelectMany(t => t.m_tileArray).Where(t => t.m_bExists), t => Assert.Contains(t.m_type, plan.Types.Append(eRingTypes.eRingRotateFormationSame)));

        // And its own hints win it, with no win before the last move.
        var (host, stage) = LevelReplay.CreateStage(BoardFixture.Config(), BoardFixture.Catalogue());
        // Replay answers null when the hints win the level, and otherwise a failure naming the
        // move and what went wrong.
        using (host)
            Assert.Null(new LevelReplay(host, stage).Replay(level));
    }

    [Fact]
    public void The_same_seed_makes_the_same_level_and_another_seed_another()
    {
        var plan = LevelCurve.Plan(2, 20);
        // Makes a new generator for each call, so equal texts must come from the seed and not from
        // state left by an earlier run.
        string Make(int seed)
        {
            using var g = new LevelGenerator(BoardFixture.Config(), BoardFixture.Catalogue());
            var set = new PackageObjectContainer();
            var p = new LevelObjectContainer { m_nStartLevelNo = 1, m_nEndLevelNo = 1, m_nDificulty = 1, m_hpRing = "x" };
            p.m_levelObjects.Add(g.Generate(plan, seed));
            set.m_packages.Add(p);
            return PackSetGenerator.Serialize(set);
        }
        Assert.Equal(Make(7), Make(7));
        Assert.NotEqual(Make(7), Make(8));
    }

    [Fact]
    public void A_replay_reports_a_level_that_its_hints_do_not_win()
    {
        // Two joined formations with one ring each, turned to 45° and 90°. The only hint brings
        // the first ring to 0 and leaves the second at 90°, so the hints run out with a formation
        // still unlocked.
        var level = LevelMaker.Level(new[]
        {
            LevelMaker.Formation(300, 900, new LevelMaker.Ring(eRingTypes.eRingRotateFormationSame, 45, 0)),
            LevelMaker.Formation(780, 900, new LevelMaker.Ring(eRingTypes.eRingRotateFormationSame, 90, 0)),
        }, (0, 1));
        level.m_hints.Add(new SerializedMove { m_nFormationIdx = 0, m_nRingIdx = 0, m_fStartRotation = 45, m_fEndRotation = 0, m_fAlternativeEndRotation = Orrery.Shell.TarvelUtils.UNINITIALIZED_FLOAT });
        var (host, stage) = LevelReplay.CreateStage(BoardFixture.Config(), BoardFixture.Catalogue());
        using (host)
        {
            var failure = new LevelReplay(host, stage).Replay(level);
            Assert.NotNull(failure);
            // Moves are counted from zero, so the one hint is move 0.
            Assert.Equal(0, failure!.Move);
            Assert.Contains("not every formation is locked", failure.What);
        }
    }
}
