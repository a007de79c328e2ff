using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.UI.Editor;

/// <summary>
/// The editor's boards on one canvas: the template editor's board on which the design is laid out, and a
/// play board (made afresh for each scramble) on which the designer plays the moves.
/// </summary>
public sealed class EditorStage
{
    private readonly World _world;
    private readonly IBoardArt _art;
    private readonly BoardStage _play;

    public EditorStage(World world, Node canvas, GameConfig config, GameRingConfigContainer catalogue, IBoardArt art)
    {
        _world = world;
        Canvas = canvas;
        Config = config;
        Catalogue = catalogue;
        _art = art;
        _play = BoardStage.Build(world, config, catalogue, art, canvas);
        _play.Board.Node.SetActive(false);
        var board = BoardStage.CreateBoard(world, canvas, _play.Factory);
        board.Node.Name = "EditorBoard";
        var editorNode = world.CreateNode("TemplateEditor", canvas);
        Editor = editorNode.AddComponent<TemplateEditorWrapper>();
        Editor.m_gameConfig = config;
        Editor.m_mapView = board;
        Editor.ParentArea = canvas;
    }

    public Node Canvas { get; }
    public GameConfig Config { get; }
    public GameRingConfigContainer Catalogue { get; }
    public TemplateEditorWrapper Editor { get; }
    public MapView EditorBoard => Editor.m_mapView;

    /// <summary>The board of the current scramble; inactive while designing.</summary>
    public MapView PlayBoard => _play.Board;

    /// <summary>A fresh play board holding the solved level.</summary>
    public MapView NewPlayBoard(LevelObject solved)
    {
        var board = _play.ReplaceBoard();
        _play.Load(solved);
        return board;
    }

    public void ShowDesign()
    {
        _play.Board.Node.SetActive(false);
        EditorBoard.Node.SetActive(true);
    }

    public void ShowScramble()
    {
        EditorBoard.Node.SetActive(false);
        _play.Board.Node.SetActive(true);
    }

    /// <summary>Board units of a point on the screen (the board's own frame, origin at its lower left).</summary>
    public Vector2 ToBoard(Vector2 world)
    {
        var n = EditorBoard.Node;
        return n.WorldToLocal(world) - n.Rect.Min;
    }

    /// <summary>The screen point of a point in board units.</summary>
    public Vector2 ToScreen(Vector2 board)
    {
        var n = EditorBoard.Node;
        return n.LocalToWorld(board + n.Rect.Min);
    }

    /// <summary>
    /// Puts back, when another host took them over (a replay on a board of its own does), what the boards
    /// keep class-wide: a ring factory of this world (with the art already painted), the screen geometry
    /// measured from this canvas and this host as the current one.
    /// </summary>
    public void EnsureBound()
    {
        if (!GameRingFactory.HasInstance || GameRingFactory.GetInstance().World != _world) Rebind();
    }

    /// <summary>Puts this stage's geometry, factory and host back in place unconditionally.</summary>
    public void Rebind()
    {
        _world.Host.MakeCurrent();
        Config.OnGameStarted(Canvas);
        var node = _world.CreateNode("RingFactory");
        node.AddComponent<GameRingFactory>().Setup(Catalogue, Config, new PaintedArt(_art));
    }

    /// <summary>Art whose skins are already in the catalogue: a second factory must not paint them again.</summary>
    private sealed class PaintedArt(IBoardArt inner) : IBoardArt
    {
        public void FillCatalogue(GameRingConfigContainer catalogue) { }
        public Sprite? StarGlow => inner.StarGlow;
        public Sprite? Ripple => inner.Ripple;
        public Sprite? ConnectionBar => inner.ConnectionBar;
        public Sprite? Hand => inner.Hand;
    }
}
