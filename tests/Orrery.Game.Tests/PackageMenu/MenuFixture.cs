using System.Numerics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Save;
using Orrery.Shell;

namespace Orrery.Game.Tests.PackageMenu;

/// <summary>
/// A headless game with a live controller holding a package set and a save with the given progress, ready for a
/// menu scene to be built on it. The controller is past its start-up, as the menus find it.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    private static readonly Lazy<MenuArt> _art = new(() => new MenuArt(1f));

    public MenuFixture(int[] levelCounts, int[]? progress = null, int lastPlayed = 0, int seed = 1234, float width = 1080, float height = 1920)
    {
        Host = new HeadlessHost(new Vector2(width, height), random: new RandomSource(seed));
        Log = Host.Log.Capture();
        // Any scene the flow may ask for exists, so a menu's action cannot fail on a missing scene.
        for (var i = 0; i <= 3; i++) Host.Scenes.Register(i, static _ => { });

        var set = new PackageObjectContainer();
        var start = 1;
        for (var p = 0; p < levelCounts.Length; p++)
        {
            var count = levelCounts[p];
            set.m_packages.Add(new LevelObjectContainer
            {
                m_nStartLevelNo = start,
                m_nEndLevelNo = start + count - 1,
                m_nDificulty = 1 + p % 5,
                m_hpRing = "emblem-" + p,
                m_color = new Color(0.5f, 0.7f, 1f),
                m_levelObjects = Enumerable.Repeat<LevelObject?>(null, count).ToList(),
            });
            start += count;
        }
        Packages = set.m_packages;

        var node = Host.World.CreateNode("LiveGameManager");
        Save = node.AddComponent(new PlayerSave(new FixedPackageCatalogue(levelCounts)));
        Save.Initialize(new PlayerPrefsService(SaveSettings.EntryName, new MemoryKeyValueStore()));
        for (var p = 0; p < (progress?.Length ?? 0); p++) Save.SetPackageMaxLevel(p, progress![p]);
        Save.m_nLastPackagePlayed = lastPlayed;
        Manager = node.AddComponent(new GameManager());
        Manager.m_save = Save;
        Manager.m_packageContainers = [set];
        Manager.m_gameConfig = new GameConfig { m_nCurrentPackageContainer = 0 };
        // Past start-up: the controller shows a menu and has nothing more to begin.
        Manager.m_gameState = GameManager.eGameState.ePackageMenu;
        Host.Step();
    }

    public static MenuArt Art => _art.Value;

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }
    public PlayerSave Save { get; }
    public GameManager Manager { get; }
    public List<LevelObjectContainer> Packages { get; }

    public void Down(Vector2 p)
    {
        Host.PointerDown(p);
        Host.Step();
    }

    public void Up(Vector2 p)
    {
        Host.PointerUp(p);
        Host.Step();
    }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="by"/> over a few frames and releases.</summary>
    public void Swipe(Vector2 from, Vector2 by, int steps = 4)
    {
        Down(from);
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(from + by * (i / (float)steps));
            Host.Step();
        }
        Up(from + by);
    }

    public void Dispose()
    {
        // The controller is reached through a static: take it down so the next test's controller is the live one.
        Component.Destroy(Manager.Node);
        Host.Step();
        Log.Dispose();
        Host.Dispose();
    }
}
