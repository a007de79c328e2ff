using System.Numerics;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Scenes;

/// <summary>
/// What the window shows from its very first frame while the game reads its content and paints its
/// pictures on other threads: the night sky with two cut rings turning slowly round a glowing star. It is
/// made of shapes alone, so it is ready the moment the window is. Its very first frame is only the sky's
/// colour, which the host clears the screen to: a software GL spends a good tenth of a second building
/// the pipeline for the first shape it draws, and the window should not wait for that to appear. It lies
/// over the boot scene, which shows nothing of its own, and goes as soon as the first screen of the game
/// is up.
/// </summary>
public sealed class SplashScreen : Component
{
    /// <summary>Above every canvas of the game's scenes.</summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>The night sky's colour, for the host to clear the screen to.</summary>
    public static readonly Color SKY = new(0.035f, 0.045f, 0.12f);
    private static readonly Color _outerRing = new(0.42f, 0.74f, 1f);
    private static readonly Color _innerRing = new(1f, 0.85f, 0.38f);

    private Func<bool> _gameIsUp = static () => false;
    private Node _shapes = null!;
    private int _frames;

    /// <summary>Shows the splash on <paramref name="host"/> until <paramref name="gameIsUp"/> answers true.</summary>
    public static SplashScreen Show(GameHost host, Func<bool> gameIsUp)
    {
        var world = host.World;
        var root = world.CreateNode("Splash");
        world.DontDestroyOnLoad(root);
        root.AddComponent(new Canvas { SortOrder = CanvasSortOrder });

        var shapes = world.CreateNode("Shapes", root);
        shapes.Stretch();
        var sky = world.CreateNode("Sky", shapes);
        sky.Stretch();
        sky.AddComponent(new Image { Color = SKY }); // also keeps presses off whatever loads beneath

        AddRing(world, shapes, 250f, 40f, _outerRing, 14f, [new RingGap(90f, 26f), new RingGap(270f, 26f)]);
        AddRing(world, shapes, 160f, 40f, _innerRing, -21f, [new RingGap(0f, 30f)]);
        var glow = world.CreateNode("Star", shapes);
        glow.AddComponent(new DiscShape { Radius = 34f, Feather = 64f, Color = new Color(1f, 0.9f, 0.65f, 0.45f), RaycastTarget = false });
        var star = world.CreateNode("StarCore", shapes);
        star.AddComponent(new DiscShape { Radius = 14f, Color = Color.White, RaycastTarget = false });
        shapes.SetActive(false);

        var splash = root.AddComponent<SplashScreen>();
        splash._gameIsUp = gameIsUp;
        splash._shapes = shapes;
        return splash;
    }

    /// <summary>The usual end of the splash: the package menu, a level menu or a level is on screen.</summary>
    public static Func<bool> WhenFirstScreenIsUp(GameHost host) =>
        () => host.Scenes.ActiveSceneIndex is GameScenes.PackageMenu or GameScenes.LevelMenu or GameScenes.GAME;

    private static void AddRing(World world, Node parent, float radius, float width, Color color, float degreesPerSecond, RingGap[] gaps)
    {
        var node = world.CreateNode("Ring", parent);
        node.SizeDelta = new Vector2(radius * 2f, radius * 2f);
        var ring = node.AddComponent(new RingShape { InnerRadius = radius - width, OuterRadius = radius, Color = color, RaycastTarget = false });
        ring.SetGaps(gaps);
        node.AddComponent(new Turn(degreesPerSecond));
    }

    protected override void Update()
    {
        if (_gameIsUp())
        {
            Dismiss();
            return;
        }
        if (++_frames == 2) _shapes.SetActive(true);
    }

    /// <summary>Takes the splash away at once: it is not drawn again, even in this frame.</summary>
    public void Dismiss()
    {
        if (Node.IsDestroyed) return;
        Node.SetActive(false);
        Destroy(Node);
    }

    private sealed class Turn(float degreesPerSecond) : Component
    {
        protected override void Update() => Node.Rotation += degreesPerSecond * Time.DeltaTime;
    }
}
