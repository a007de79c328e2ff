using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// Scene 3, the game: the board on its canvas with the ring factory, the scenery on a canvas behind it, the
/// level manager, the HUD with the hint reward's story view, and the scene's controller copy wired to them.
/// </summary>
public static class GameScene
{
    /// <summary>Draw order of the board's canvas, which carries the HUD too; the scenery's is lower.</summary>
    public const int BoardSortOrder = 0;

    /// <summary>Texture density of pictures painted for runs where nothing is looked at.</summary>
    private const float SketchDensity = 0.1f;

    public static SceneBuilder Builder(GameAssets assets) => world => Build(world, assets);

    /// <summary>Has the host upload the board's pictures while the game scene is waited for (once painted, if they are not yet).</summary>
    public static void UploadAhead(GameHost host, GameAssets assets)
    {
        var ppu = Canvas.ScaleFor(host.ScreenSize, Canvas.DefaultReferenceResolution);
        assets.WhenBoardPainted(host, ppu, host.UploadAhead);
    }

    public static void Build(World world, GameAssets assets)
    {
        var canvasNode = world.CreateNode("BoardCanvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.SortOrder = BoardSortOrder;

        var factoryNode = world.CreateNode("RingFactory");
        var factory = factoryNode.AddComponent<GameRingFactory>();
        factory.Setup(assets.Rings, assets.Config, assets.BoardArtFor(canvas.ScaleFactor));

        // Every board is made the same way; the level manager fits each one to the screen itself.
        var boardTemplate = new Template<MapView>("Board", (w, parent) => CreateBoard(w, parent!, factory));
        var board = boardTemplate.Instantiate(world, canvasNode);

        var levelManagerNode = world.CreateNode("LevelManager");
        var levelManager = levelManagerNode.AddComponent(new LevelManager
        {
            m_gameConfig = assets.Config,
            m_mapView = board,
            BoardTemplate = boardTemplate,
        });
        levelManager.m_envMgr = SceneryBuilder.Build(world, canvasNode, levelManager.GetLevelIDx, assets.Scenery, assets.SceneryArt);
        // The planets keep clear of the formations of whichever board the level manager holds now.
        levelManager.m_envMgr.FormationDiscs = () => levelManager.m_mapView.FormationDiscs();

        // The keyboard plays whichever board the level manager holds now (boards are swapped per level).
        levelManagerNode.AddComponent<BoardKeyboardControl>().Initialize(() => levelManager.m_mapView);

        var hintReward = world.CreateNode("HintRewardManager").AddComponent<HintRewardManager>();
        // The HUD shares the board's canvas and comes after the board, so it draws over every board.
        var live = GameManager.GetInstance();
        var services = live != null ? new GameSceneServices(live) : null;
        var hud = HudBuilder.Build(world, canvasNode, new HudContext
        {
            Art = assets.HudArtFor(canvas.ScaleFactor),
            Save = live?.m_save,
            LevelIndex = levelManager.GetLevelIDx,
            RegisterOnHintsRewarded = hintReward.OnHintsRewarded,
            Sound = live?.m_soundController is { } sound ? new SoundModeSwitch(sound) : null,
            WireShare = services != null ? services.WireShare : null,
            WireLeaderboard = services != null ? services.WireLeaderboard : null,
            WireGameServices = services != null ? services.WireGameServices : null,
            WireCrossPromo = services != null ? services.WireCrossPromo : null,
        });
        // The story view comes last, over the end screen it accompanies.
        hintReward.m_shipStoryView = HUDShipStory.Create(world, canvasNode, assets.PaintArt ? canvas.ScaleFactor : SketchDensity);

        world.CreateNode("GameManager").AddComponent(new GameManager
        {
            m_hudManager = hud,
            m_levelManager = levelManager,
            m_hintRewardController = hintReward,
        });
    }

    private static MapView CreateBoard(World world, Node parent, GameRingFactory factory)
    {
        var board = BoardStage.CreateBoard(world, parent, factory, fitToScreen: false);
        board.OnFirstRingArranged = RecordFirstRingArranged;
        return board;
    }

    private static void RecordFirstRingArranged()
    {
        var gm = GameManager.GetInstance();
        if (gm != null) gm.m_save.m_bFirstRingArranged = true;
    }
}
