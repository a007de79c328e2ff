using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.Testing;

/// <summary>A level on a real board in a headless host at the reference resolution (one board unit a pixel).</summary>
public sealed class BoardFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BoardStage Stage;
    public readonly BoardDriver Driver;
    public int Wins;

    /// <param name="art">The board's pictures; none by default, so that shapes draw as plain colour.</param>
    /// <param name="catalogue">The ring catalogue; a made-up one by default.</param>
    public BoardFixture(LevelObject level, Vector2? screen = null, IBoardArt? art = null, GameRingConfigContainer? catalogue = null)
    {
        HintModel.ClearListeners();
        GameConnection.ClearListeners();
        Host = new HeadlessHost(screen ?? new Vector2(1080, 1920));
        Stage = BoardStage.Build(Host.World, Config(), catalogue ?? Catalogue(), art ?? NoBoardArt.Instance);
        Stage.Load(level);
        Board.RegisterOnGameplayWon(() => Wins++);
        Host.Step();
        Host.Step();
        Driver = new BoardDriver(Board);
    }

    public MapView Board => Stage.Board;

    public static GameConfig Config() => new()
    {
        m_nNoOfRingSections = 8,
        m_fSnapThresh = 15f,
        m_fLockThresh = 10f,
        m_fSectionFill = 0.95f,
        m_fConnectionHeight = 10f,
        m_connectionColor = new Color(0.4f, 0.5f, 0.7f, 0.5f),
        m_connectionMadeColor = new Color(1f, 0.9f, 0.6f),
    };

    public static GameRingConfigContainer Catalogue()
    {
        var c = new GameRingConfigContainer { m_fGreenRingInfluenceRatio = 0.5f };
        for (var i = 0; i < 7; i++)
        {
            c.m_ringColor[i] = new Color(0.1f * i, 0.5f, 0.9f);
            c.m_functionalityIDs[i] = "RING_" + i;
        }
        return c;
    }

    public GameRingContainer Slot(int f, int s) => Board.m_rings[f].m_gameRings[s];
    public float Rot(int f, int s) => Slot(f, s).GetRotation();

    /// <summary>The keyboard control playing this board, as the game scene wires it.</summary>
    public BoardKeyboardControl AttachKeyboard()
    {
        var keys = Host.World.CreateNode("Keys").AddComponent<BoardKeyboardControl>();
        keys.Initialize(() => Board);
        Host.Step();
        return keys;
    }

    public void Turn(int f, int s, float angle) => BoardDriver.Run(Host, Driver.Turn(f, s, angle));

    /// <summary>A press held at a point, for routing checks; release with <see cref="Release"/>.</summary>
    public void PressAt(Vector2 boardPoint)
    {
        Host.PointerMove(boardPoint);
        Host.PointerDown(boardPoint);
        Host.Step();
    }

    public void Release()
    {
        Host.PointerUp(Host.Input.PointerPosition);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Small level records made in code.</summary>
public static class LevelMaker
{
    public sealed record Ring(eRingTypes Type, float Rotation = 0f, params float[] Cuts);

    public static SerializedTileGroup Formation(float x, float y, params Ring?[] slots)
    {
        var g = new SerializedTileGroup { m_centerPosition = new Vector2(x, y) };
        for (var i = 0; i < 4; i++)
        {
            var r = i < slots.Length ? slots[i] : null;
            g.m_tileArray[i] = r == null
                ? new SerializedTile { m_bExists = false }
                : new SerializedTile { m_bExists = true, m_type = r.Type, m_fRotation = r.Rotation, m_cuts = r.Cuts.ToList() };
        }
        return g;
    }

    public static LevelObject Level(IEnumerable<SerializedTileGroup> formations, params (int a, int b)[] connections)
    {
        var l = new LevelObject();
        l.m_tiles.AddRange(formations);
        foreach (var (a, b) in connections) l.m_connections.Add(new ConnectionElement { m_startID = a, m_endID = b });
        return l;
    }
}
