using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Scenes;
using Orrery.Shell;
using Orrery.UI.Editor;
using static Orrery.Board.eRingTypes;

namespace Orrery.Levels.Generator;

/// <summary>
/// Makes levels the way a designer would: formations laid out and connected with the template editor
/// (which cuts the rings for each connection), the solved board scrambled by moves played through the real
/// board with the board driver, and the reverse of the scramble kept as the level's hint moves. A level that
/// starts solved, that its own hints cannot win, or whose hints repeat themselves is thrown away.
/// </summary>
public sealed class LevelGenerator : IDisposable
{
    private const int Attempts = 300;
    private const float Section = 45f;

    private readonly HeadlessHost _host;
    private readonly BoardStage _stage;
    private readonly TemplateEditorWrapper _editor;
    private readonly LevelReplay _replay;

    public LevelGenerator(GameConfig config, GameRingConfigContainer catalogue)
    {
        (_host, _stage) = LevelReplay.CreateStage(config, catalogue);
        var editorBoard = BoardStage.CreateBoard(_host.World, _stage.Canvas, _stage.Factory);
        var editorNode = _host.World.CreateNode("TemplateEditor");
        _editor = editorNode.AddComponent<TemplateEditorWrapper>();
        _editor.m_gameConfig = config;
        _editor.m_mapView = editorBoard;
        _editor.ParentArea = _stage.Canvas;
        _host.Step();
        _host.Step();
        _replay = new LevelReplay(_host, _stage);
    }

    /// <summary>Attempts spent on the levels made so far (for the report).</summary>
    public int AttemptsUsed { get; private set; }

    /// <summary>Makes the level the plan asks for, deterministically from the seed.</summary>
    public LevelObject Generate(LevelPlan plan, int seed) => Generate(plan, new SystemGeneratorRandom(seed), GeneratorRules.Shipped);

    /// <summary>Makes the level the plan asks for from <paramref name="rng"/>, by <paramref name="rules"/>.</summary>
    public LevelObject Generate(LevelPlan plan, IGeneratorRandom rng, GeneratorRules rules) =>
        TryGenerate(plan, rng, rules)
        ?? throw new InvalidOperationException($"No level could be made for package {plan.Package}, level {plan.Index} in {Attempts} attempts.");

    /// <summary>As <see cref="Generate(LevelPlan, IGeneratorRandom, GeneratorRules)"/>, or null when no attempt gave a level.</summary>
    public LevelObject? TryGenerate(LevelPlan plan, IGeneratorRandom rng, GeneratorRules rules)
    {
        // Beside a running game, the generator's boards and factory are reached as those of the host making them.
        using var _ = CurrentHost.Use(_host);
        for (var attempt = 0; attempt < (rules.Attempts ?? Attempts); attempt++)
        {
            AttemptsUsed++;
            _host.Random = rules.HostRandom(rng.Next());
            var level = TryOnce(plan, rng, rules);
            if (level != null) return level;
        }
        return null;
    }

    private LevelObject? TryOnce(LevelPlan plan, IGeneratorRandom rng, GeneratorRules rules)
    {
        var layout = rules.Layout(rng, plan);
        if (layout == null) return null;
        var rings = ChooseRings(plan, layout, rng);
        if (rings == null) return null;
        var solved = BuildSolved(layout, rings);
        var moves = Scramble(plan, solved, rng);
        if (moves == null) return null;
        var level = Record(plan, solved, moves);
        if (RingCardRule.Problem(level) != null) return null;
        if (rules.Finish != null && (level = rules.Finish(level)) == null) return null;
        return _replay.Replay(level) == null ? level : null;
    }

    // ---- rings --------------------------------------------------------------------------------------

    private static List<eRingTypes?[]>? ChooseRings(LevelPlan plan, Layout layout, IGeneratorRandom rng)
    {
        var n = layout.Centres.Count;
        var ringless = new HashSet<int>();
        for (var k = 0; k < plan.RinglessFormations && n > 2; k++) ringless.Add(rng.Next(n));
        var result = new List<eRingTypes?[]>();
        var featuredCount = 0;
        for (var f = 0; f < n; f++)
        {
            var slots = new eRingTypes?[4];
            if (!ringless.Contains(f))
            {
                var count = rng.Next(plan.MinRings, plan.MaxRings + 1);
                var hasGreen = false;
                for (var s = 0; s < count; s++)
                {
                    // The featured type shows up often; the rest come from what the player has met.
                    var type = rng.Chance(50) ? plan.Featured : plan.Types[rng.Next(plan.Types.Length)];
                    // Opposite rings beside a green one would settle its half-turned followers off their places.
                    if (hasGreen && IsOpposite(type)) type = eRingRotateFormationSame;
                    if (type == eRingRotateFormationDifferent)
                    {
                        if (slots.Take(s).Any(t => t.HasValue && IsOpposite(t.Value))) type = eRingRotateFormationSame;
                        else hasGreen = true;
                    }
                    slots[s] = type;
                    if (type == plan.Featured) featuredCount++;
                }
            }
            result.Add(slots);
        }
        return featuredCount == 0 ? null : result;
    }

    private static bool IsOpposite(eRingTypes t) => t is eRingRotateFormationOpposite or eRingRotateTypeOpposite;

    private LevelObject BuildSolved(Layout layout, List<eRingTypes?[]> rings)
    {
        _editor.Clear();
        _host.Step();
        EditorBoardBuilder.Populate(_editor, layout.Centres, rings, layout.Connections);
        return EditorBoardBuilder.SolvedRecord(_editor, "generated");
    }

    // ---- scramble -----------------------------------------------------------------------------------

    private List<ScrambleMove>? Scramble(LevelPlan plan, LevelObject solved, IGeneratorRandom rng)
    {
        var board = _stage.ReplaceBoard();
        _host.Step();
        _stage.Load(solved);
        _host.Step();
        _host.Step();
        if (!board.AllFormationsLocked()) return null;
        var driver = new BoardDriver(board);
        var moves = new List<ScrambleMove>();
        var seen = new HashSet<string> { Snapshot(board) };
        var featuredLed = false;
        // A level with a ring card has the new ring turn, in its solution, a ring the card speaks of.
        var ruleShown = plan.Introduces == eRingTypeTotal;
        for (var m = 0; m < plan.Moves; m++)
        {
            var moved = false;
            for (var tries = 0; tries < 12 && !moved; tries++)
            {
                var pick = PickRing(plan, board, rng, moves.LastOrDefault(), preferFeatured: !featuredLed && m == plan.Moves - 1);
                if (pick == null) return null;
                var (f, s) = pick.Value;
                var slot = board.m_rings[f].m_gameRings[s];
                var sections = rng.Next(1, plan.MaxTurnSections + 1);
                var angle = sections == 4 ? 180f : sections * Section * (rng.Next(2) == 0 ? 1f : -1f);
                var start = slot.GetRotation();
                var before = Rotations(board);
                BoardDriver.Run(_host, driver.Turn(f, s, angle));
                var end = slot.GetRotation();
                var state = Snapshot(board);
                if (MathF.Abs(LevelReplay.Delta(end, start)) < 1f || !seen.Add(state)) return null;
                moves.Add(new ScrambleMove(f, s, Round(start, 3), Round(end, 3), angle > 0));
                if (slot.m_ring.m_eType == plan.Featured) featuredLed = true;
                if (slot.m_ring.m_eType == plan.Introduces && TurnsNamedRing(board, before, f, s)) ruleShown = true;
                moved = true;
            }
            if (!moved) return null;
        }
        _host.RunFor(0.4f);
        if (board.AllFormationsLocked() || !featuredLed || !ruleShown) return null;
        return moves;
    }

    private static float[,] Rotations(MapView board)
    {
        var r = new float[board.m_rings.Count, 4];
        for (var f = 0; f < board.m_rings.Count; f++)
            for (var s = 0; s < 4; s++) r[f, s] = board.m_rings[f].m_gameRings[s].GetRotation();
        return r;
    }

    /// <summary>Whether the turn of ring (f, s) moved another ring of the kind its type's card names.</summary>
    private static bool TurnsNamedRing(MapView board, float[,] before, int f, int s)
    {
        var leader = board.m_rings[f].m_gameRings[s].m_ring.m_eType;
        for (var g = 0; g < board.m_rings.Count; g++)
            for (var t = 0; t < 4; t++)
            {
                var slot = board.m_rings[g].m_gameRings[t];
                if ((g == f && t == s) || !slot.Node.ActiveSelf) continue;
                if (MathF.Abs(LevelReplay.Delta(slot.GetRotation(), before[g, t])) < 1f) continue;
                if (RingCardRule.Moves(leader, g == f, slot.m_ring.m_eType)) return true;
            }
        return false;
    }

    private static (int f, int s)? PickRing(LevelPlan plan, MapView board, IGeneratorRandom rng, ScrambleMove? last, bool preferFeatured)
    {
        var all = new List<(int f, int s)>();
        var featured = new List<(int f, int s)>();
        for (var f = 0; f < board.m_rings.Count; f++)
            for (var s = 0; s < 4; s++)
            {
                var slot = board.m_rings[f].m_gameRings[s];
                // A ring resting half a section off the grid would not land where a drag aims: never lead with it.
                if (!slot.Node.ActiveSelf || slot.m_bRotateFromHalf) continue;
                if (last != null && last.Formation == f && last.Slot == s) continue;
                all.Add((f, s));
                if (slot.m_ring.m_eType == plan.Featured) featured.Add((f, s));
            }
        if (all.Count == 0) return null;
        if (featured.Count > 0 && (preferFeatured || rng.Chance(55))) return featured[rng.Next(featured.Count)];
        return all[rng.Next(all.Count)];
    }

    /// <summary>The board's rotations, rounded: a position of the puzzle.</summary>
    private static string Snapshot(MapView board)
    {
        var parts = new List<string>();
        foreach (var f in board.m_rings)
            for (var s = 0; s < 4; s++)
                if (f.m_gameRings[s].Node.ActiveSelf) parts.Add(MathF.Round(f.m_gameRings[s].GetRotation() * 2f).ToString());
        return string.Join(",", parts);
    }

    // ---- the record ---------------------------------------------------------------------------------

    private LevelObject Record(LevelPlan plan, LevelObject solved, List<ScrambleMove> moves) =>
        ScrambledLevel.Build(solved, _stage.Board, moves, new LevelFlags(plan.Tutorial, plan.HintReward, plan.Introduces));

    private static float Round(float v, int digits) => ScrambledLevel.Round(v, digits);

    public void Dispose() => _host.Dispose();
}

/// <summary>
/// How the generator lays a level out and finishes it: the shipped levels lay their formations out freely; a
/// level that must come out the same on every machine keeps to a grid and whole sections, and its finished
/// record is put in its exact form before the replay judges it.
/// </summary>
/// <param name="Layout">Where the formations stand and which are joined, or null to try again.</param>
/// <param name="HostRandom">The replay host's random source, from a seed the generator draws.</param>
/// <param name="Finish">Turns the recorded level into the one kept, or null to throw it away; none keeps it as recorded.</param>
/// <param name="Attempts">Attempts before giving up; none is the generator's own number.</param>
public sealed record GeneratorRules(
    Func<IGeneratorRandom, LevelPlan, Layout?> Layout,
    Func<int, IRandomSource> HostRandom,
    Func<LevelObject, LevelObject?>? Finish = null,
    int? Attempts = null)
{
    public static readonly GeneratorRules Shipped = new(
        static (rng, plan) => LayoutPlanner.Plan(rng, plan.Formations, plan.ExtraConnections),
        static seed => new RandomSource(seed));
}
