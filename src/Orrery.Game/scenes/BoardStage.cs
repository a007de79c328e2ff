using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Scenes;

/// <summary>
/// A board on its own canvas with its ring factory: what the game scene stands the board on, and what the
/// level verifier, autoplay and tests play levels on.
/// </summary>
public sealed class BoardStage
{
    private BoardStage(Node canvas, GameRingFactory factory, MapView board)
    {
        Canvas = canvas;
        Factory = factory;
        Board = board;
    }

    public Node Canvas { get; }
    public GameRingFactory Factory { get; }
    public MapView Board { get; private set; }

    /// <summary>Builds canvas, factory and board into the world and fits the board to the screen.</summary>
    public static BoardStage Build(World world, GameConfig config, GameRingConfigContainer catalogue, IBoardArt art, Node? canvas = null)
    {
        if (canvas == null)
        {
            canvas = world.CreateNode("BoardCanvas");
            canvas.AddComponent<Canvas>();
        }
        config.OnGameStarted(canvas);
        var factoryNode = world.CreateNode("RingFactory");
        var factory = factoryNode.AddComponent<GameRingFactory>();
        factory.Setup(catalogue, config, art);
        var board = CreateBoard(world, canvas, factory);
        return new BoardStage(canvas, factory, board);
    }

    /// <summary>
    /// A new board from the template, parented to the canvas and, unless <paramref name="fitToScreen"/> is
    /// false, fitted to the screen. A board is fitted once only, so a caller that fits it later (the level
    /// manager does, when the game scene is ready or a swapped-in board arrives) asks for an unfitted one.
    /// </summary>
    public static MapView CreateBoard(World world, Node canvas, GameRingFactory factory, bool fitToScreen = true)
    {
        var node = world.CreateNode("Board", canvas);
        node.SizeDelta = new Vector2(BoardLayout.Width, BoardLayout.Height);
        var area = world.CreateNode("InputArea", node);
        area.Stretch();
        area.AddComponent<BoardInputArea>();
        var board = node.AddComponent<MapView>();
        board.HandTemplate = parent => factory.CreateHand(parent);
        if (fitToScreen) board.Initialize();
        return board;
    }

    /// <summary>Empties the board and puts a level on it.</summary>
    public void Load(LevelObject level)
    {
        Board.Reset();
        Board.LoadLevel(level);
    }

    /// <summary>Replaces the board by a fresh one (a new board for each next level).</summary>
    public MapView ReplaceBoard()
    {
        var old = Board;
        Board = CreateBoard(old.World, Canvas, Factory);
        Component.Destroy(old.Node);
        return Board;
    }
}

/// <summary>The board's press area: catches presses anywhere on the board and draws nothing.</summary>
public sealed class BoardInputArea : Graphic
{
    public override bool HitTest(Vector2 worldPoint) => true;
    public override void Draw(IRenderer renderer, float alpha) { }
}
