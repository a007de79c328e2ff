using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Levels.Generator;
using Orrery.Shell;
using Orrery.UI.Editor;

namespace Orrery.Levels.Daily;

/// <summary>
/// Makes the level of a day: seeds from the date alone, the generator laying it out on the grid in whole
/// sections with the game's own random generator, the record put in its exact form (every angle a whole half
/// section, every position a whole number) and replayed through the real board before it is handed out. A
/// seed that gives no level that wins its replay is passed over for the day's next one.
/// </summary>
public sealed class DailyLevelMaker : IDisposable
{
    /// <summary>Seeds tried for one day before giving up; each gets a few layouts and scrambles.</summary>
    public const int SeedsPerDay = 16;

    private const int AttemptsPerSeed = 40;

    /// <summary>Every stored angle is a whole number of half sections.</summary>
    private const float HalfSection = 22.5f;

    /// <summary>
    /// A cut is stored half its gap short of where it stands (the board adds the gap's half back when it builds
    /// the ring), rounded to whole degrees of that half: a cut on a whole section is stored 9° before it.
    /// </summary>
    private const float CutOffset = 9f;

    /// <summary>How far the board may have left an angle off the half-section grid before the level is refused.</summary>
    private const float GridTolerance = 0.01f;

    private static readonly GeneratorRules Rules = new(
        static (rng, plan) => DailyGrid.Plan(rng, plan.Formations, plan.ExtraConnections),
        static seed => new Pcg32((ulong)seed),
        Exact,
        AttemptsPerSeed);

    private readonly GameConfig _config;
    private readonly GameRingConfigContainer _catalogue;
    private LevelGenerator? _generator;
    private readonly Dictionary<int, LevelObject> _made = new();

    public DailyLevelMaker(GameConfig config, GameRingConfigContainer catalogue)
    {
        _config = config;
        _catalogue = catalogue;
    }

    /// <summary>The seed of a day's <paramref name="n"/>-th try.</summary>
    public static ulong Seed(DateOnly date, int n) => Pcg32.Mix((ulong)DailyDates.Key(date) * 64UL + (ulong)n);

    /// <summary>The day's level, made once per run; null when no seed of the day gave one.</summary>
    public LevelObject? Make(DateOnly date)
    {
        var key = DailyDates.Key(date);
        if (_made.TryGetValue(key, out var known)) return known;
        _generator ??= new LevelGenerator(_config, _catalogue);
        var plan = DailyPlan.For(date);
        for (var n = 0; n < SeedsPerDay; n++)
        {
            var level = _generator.TryGenerate(plan, new PcgGeneratorRandom(Seed(date, n)), Rules);
            if (level == null) continue;
            _made[key] = level;
            return level;
        }
        return null;
    }

    /// <summary>The level's bytes as the game would store it.</summary>
    public static byte[] Bytes(LevelObject level) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(level, ContentJsonContext.Default.LevelObject).Replace("\r\n", "\n"));

    /// <summary>A short fingerprint of the level's bytes (hex of their SHA-256).</summary>
    public static string Hash(LevelObject level) => Convert.ToHexStringLower(SHA256.HashData(Bytes(level)));

    /// <summary>
    /// The recorded level in its exact form: every rotation, cut and hint on the half-section grid, the star's
    /// scale in hundredths. What the board left off the grid (it never should) throws the level away.
    /// </summary>
    private static LevelObject? Exact(LevelObject level)
    {
        var ok = true;
        float Snap(float v, float offset = 0f)
        {
            var k = (int)MathF.Round((v + offset) / HalfSection);
            if (MathF.Abs(v + offset - k * HalfSection) > GridTolerance) ok = false;
            k %= 16;
            if (k < 0) k += 16;
            return BoardAngles.Normalize(k * HalfSection - offset);
        }
        foreach (var g in level.m_tiles)
        {
            if (g.m_centerPosition.X != MathF.Round(g.m_centerPosition.X) || g.m_centerPosition.Y != MathF.Round(g.m_centerPosition.Y)) ok = false;
            g.m_fStarScale = ScrambledLevel.Round(g.m_fStarScale, 2);
            foreach (var t in g.m_tileArray)
            {
                if (!t.m_bExists) continue;
                t.m_fRotation = Snap(t.m_fRotation);
                for (var c = 0; c < t.m_cuts.Count; c++) t.m_cuts[c] = Snap(t.m_cuts[c], CutOffset);
            }
        }
        foreach (var c in level.m_connections) c.m_rotationZ = Snap(c.m_rotationZ);
        foreach (var h in level.m_hints)
        {
            h.m_fStartRotation = Snap(h.m_fStartRotation);
            h.m_fEndRotation = Snap(h.m_fEndRotation);
            if (h.m_fAlternativeEndRotation != TarvelUtils.UNINITIALIZED_FLOAT) h.m_fAlternativeEndRotation = Snap(h.m_fAlternativeEndRotation);
        }
        return ok ? level : null;
    }

    public void Dispose() => _generator?.Dispose();
}
