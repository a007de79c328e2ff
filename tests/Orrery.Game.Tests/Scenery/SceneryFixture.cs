using System.Numerics;
using Orrery.Board;
using Orrery.Engine;

namespace Orrery.Game.Tests.Scenery;

/// <summary>
/// Random numbers told in advance: queued integers and fractions (0 is a range's low end, 1 its high
/// end) come out in order; once a queue is empty, ranges give their low end.
/// </summary>
internal sealed class QueuedRandom : IRandomSource
{
    public readonly Queue<int> Ints = new();
    public readonly Queue<float> Fractions = new();

    public float Value => Fractions.Count > 0 ? Fractions.Dequeue() : 0f;

    public float Range(float min, float max) => min + (max - min) * (Fractions.Count > 0 ? Fractions.Dequeue() : 0f);

    public int Range(int min, int max) => Ints.Count > 0 ? Math.Clamp(Ints.Dequeue(), min, Math.Max(min, max - 1)) : min;
}

/// <summary>Art that hands out one distinct picture per look and part, so tests can see which look is shown.</summary>
internal sealed class LabelledArt : ISceneryArt
{
    private readonly Dictionary<string, Sprite> _sprites = new();

    public Vector2 PreparedScreen { get; private set; }

    public void Prepare(Vector2 screenPixels, float pixelsPerUnit) => PreparedScreen = screenPixels;
    public Sprite Background(int look) => Get($"sky {look}");
    public Sprite Planet(int look, ScenePlanet planet) => Get($"{planet} {look}");
    public Sprite Meteorite(int look) => Get($"meteorite {look}");
    public Sprite Saucer(int look) => Get($"saucer {look}");
    public Sprite ShootingStar(int look) => Get($"shooting star {look}");
    public Sprite Twinkle(int look) => Get($"twinkle {look}");

    private Sprite Get(string name)
    {
        if (!_sprites.TryGetValue(name, out var s)) _sprites[name] = s = new Sprite(new Texture(1, 1, name: name));
        return s;
    }
}

/// <summary>The scenery alone on a headless screen, behind an empty board canvas, with a level index the test sets.</summary>
internal sealed class SceneryFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly EnvironmentManager Manager;
    public readonly QueuedRandom? Scripted;
    public readonly Node BoardCanvas;
    public readonly LabelledArt Art = new();
    public int LevelIndex;

    public SceneryFixture(EnvironmentConfig config, int levelIndex = 0, Vector2? screen = null, IRandomSource? random = null,
        ISceneryArt? art = null, bool started = true)
    {
        LevelIndex = levelIndex;
        Scripted = random == null ? new QueuedRandom() : null;
        Host = new HeadlessHost(screen, random: random ?? Scripted);
        BoardCanvas = Host.World.CreateNode("BoardCanvas");
        BoardCanvas.AddComponent<Canvas>();
        Manager = SceneryBuilder.Build(Host.World, BoardCanvas, () => LevelIndex, config, art ?? Art);
        if (started) Host.Step();
    }

    public string Sky => Manager.m_bkgObj.Sprite!.Name;

    public void NextLevel(int levelIndex)
    {
        LevelIndex = levelIndex;
        Manager.OnGoToNextLevel();
    }

    /// <summary>Where a scene-space node is on the screen, in pixels (y up).</summary>
    public static Vector2 OnScreen(Component c) => c.Node.WorldPosition;

    public void Dispose() => Host.Dispose();
}

/// <summary>Small scenery assets made in code.</summary>
internal static class SceneryConfigs
{
    public static readonly Color[] StarColors =
    {
        new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f),
    };

    /// <summary><paramref name="looks"/> looks, two arrangements, the given order, and flying-object areas on the right.</summary>
    public static EnvironmentConfig Make(int looks = 3, params int[] order)
    {
        var config = new EnvironmentConfig();
        for (var i = 0; i < looks; i++)
        {
            config.m_backgrounds.Add(new BackgroundConfig
            {
                m_starColor = StarColors[i % StarColors.Length],
                m_background = new SkyPicture { m_gradient = { new SkyStop { m_at = 0f, m_color = new Color(0f, 0f, 0.1f) } } },
            });
        }
        config.m_bkgObjectsPresets.Add(Arrangement(1f));
        config.m_bkgObjectsPresets.Add(Arrangement(-1f));
        config.m_shootingStarPreset.AddRange(new[] { new Vector3(2f, 6f, 0f), new Vector3(-3f, 6.5f, 0f) });
        config.m_ufoPreset.AddRange(new[] { new Vector3(5f, 1f, 0f), new Vector3(6f, 3f, 0f) });
        config.m_meteoritePreset.AddRange(new[] { new Vector3(5f, 4f, 0f), new Vector3(6f, 7f, 0f) });
        config.m_bkgOrder.AddRange(order);
        return config;
    }

    /// <summary>An arrangement whose planets are told apart by position; <paramref name="side"/> mirrors it.</summary>
    public static BackgroundObjectsPresets Arrangement(float side) => new()
    {
        m_saturn = new TransformationPreset(new Vector3(2f * side, 5f, 0f), new Vector3(0f, 0f, 10f * side), new Vector3(0.8f, 0.8f, 1f)),
        m_moon = new TransformationPreset(new Vector3(-3f * side, -2f, 0f), Vector3.Zero, new Vector3(0.6f, 0.6f, 1f)),
        m_jupiter = new TransformationPreset(new Vector3(-3f * side, 3f, 0f), Vector3.Zero, new Vector3(0.7f, 0.7f, 1f)),
        m_bigPlanet = new TransformationPreset(new Vector3(3.5f * side, -8.5f, 0f), Vector3.Zero, Vector3.One),
    };
}
