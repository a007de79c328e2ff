using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Localization;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// Scene 2, the level menu: the sky, the level stack of the chosen package, the back button and the package's
/// level range as a title, and the scene's copy of the game controller wired to the level menu. The controller
/// calls <see cref="LevelMenuController.Initialize"/> with the package once the scene is active.
/// </summary>
public static class LevelMenuScene
{
    public const int Index = 2;

    // Layout, canvas units of the 1080 × 1920 reference screen, from its middle.
    private static readonly Vector2 BunchSize = new(1000f, 600f);
    private const float ListY = -80f;
    private const float ButtonXStep = 175f;
    private const float ButtonY = 140f;
    private const float BackButton = 150f;
    private const float HeaderInset = 115f;

    private static readonly Color TitleColor = new(0.86f, 0.9f, 1f);

    /// <summary>The rows of the five buttons of each bunch template (+1 high, −1 low): bunches zigzag in turn.</summary>
    private static readonly int[][] Rows = [[1, -1, 1, -1, 1], [-1, 1, -1, 1, -1]];

    /// <summary>Registers the scene's builder with the host.</summary>
    public static void Register(GameHost host, MenuArt art, LevelConfig config) => host.Scenes.Register(Index, world => Build(world, art, config));

    /// <summary>The scene's builder, with the menus' pictures for the host it is built on and the level menu's colours.</summary>
    public static SceneBuilder Builder(Func<GameHost, MenuArt> art, LevelConfig config) => world => Build(world, art(world.Host), config);

    /// <summary>Builds the scene into the world and answers its level menu.</summary>
    public static LevelMenuController Build(World world, MenuArt art, LevelConfig config)
    {
        config.m_currentRingSprite ??= art.CurrentRing;
        var canvas = world.CreateNode("LevelMenuCanvas");
        canvas.AddComponent<Canvas>();

        // The sky is painted for the screen's shape, and again for each new shape the window takes.
        var background = world.CreateNode("Background", canvas);
        background.SizeDelta = MenuArt.SkyUnits;
        background.AddComponent(new Image { Sprite = art.SkyFor(canvas.Size), RaycastTarget = false });
        background.AddComponent<ScreenBackdrop>().Repaint = art.SkyFor;

        var viewNode = world.CreateNode("LevelBunchView", canvas);
        viewNode.Stretch();
        viewNode.AddComponent<TouchArea>();
        var list = world.CreateNode("ScrollableList", viewNode);
        list.SizeDelta = BunchSize;
        list.AnchoredPosition = new Vector2(0f, ListY);
        var view = viewNode.AddComponent(new LevelBunchView { m_scrollableList = list });
        for (var t = 0; t < Rows.Length; t++) view.m_levelBunchTemplates.Add(BunchTemplate(art, Rows[t]));

        // A right-to-left reader finds the way back in the top right corner, its arrow pointing right: the next
        // arrow is the back arrow's mirror image.
        var rtl = LocalizationService.IsRightToLeft;
        var back = ButtonBuilder.IconButton<ButtonBase>(world, canvas, "BackButton", art.Icons, rtl ? IconKind.Next : IconKind.Back, BackButton);
        var corner = new Vector2(rtl ? 1f : 0f, 1f);
        back.Node.SetAnchors(corner, corner);
        back.Node.AnchoredPosition = new Vector2(rtl ? -HeaderInset : HeaderInset, -HeaderInset);
        var title = ButtonBuilder.Text(world, canvas, "Title", new Vector2(640f, 120f), 64f, TitleColor);
        title.Node.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        title.Node.AnchoredPosition = new Vector2(0f, -HeaderInset);

        var menu = canvas.AddComponent(new LevelMenuController
        {
            m_backButton = back,
            m_bunchView = view,
            m_levelConfig = config,
            m_backgroundTransform = background,
            TitleText = title,
        });
        // A language chosen on this screen turns the way back to the other corner; each bunch turns itself.
        ReadingSide.Follow(canvas, rtl, _ =>
        {
            Mirror.Place(back.Node);
            Mirror.Arrow(back, art.Icons);
        });
        world.CreateNode("GameManager").AddComponent(new GameManager { m_levelMenuController = menu });
        return menu;
    }

    /// <summary>Five level buttons on a zigzag, joined in order by lines drawn behind them.</summary>
    public static Template<LevelBunch> BunchTemplate(MenuArt art, int[] rows) => new("LevelBunch", (world, parent) =>
    {
        var root = world.CreateNode("LevelBunch", parent);
        root.SizeDelta = BunchSize;
        root.AddComponent<CanvasGroup>();
        // The bunch's own fade (selection) is on its root; the fade towards the screen's edges on its content.
        var content = world.CreateNode("Content", root);
        content.Stretch();
        content.AddComponent<EdgeFade>();
        // The levels follow the reading: from the left, or from the right for a right-to-left reader.
        var side = LocalizationService.IsRightToLeft ? -1f : 1f;
        var places = new Vector2[rows.Length];
        for (var k = 0; k < rows.Length; k++) places[k] = new Vector2(side * (k - (rows.Length - 1) * 0.5f) * ButtonXStep, rows[k] * ButtonY);
        var bunch = root.AddComponent<LevelBunch>();
        for (var k = 1; k < places.Length; k++)
        {
            var line = world.CreateNode("Connection" + k, content);
            var from = places[k - 1];
            var to = places[k];
            line.Pivot = new Vector2(0f, 0.5f);
            line.AnchoredPosition = from;
            line.SizeDelta = new Vector2(Vector2.Distance(from, to), MenuArt.LineHeightUnits * 1.4f);
            line.Rotation = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
            bunch.m_levelConnection.Add(line.AddComponent(new Image { Sprite = art.Line, RaycastTarget = false }));
        }
        for (var k = 0; k < places.Length; k++) bunch.m_levels.Add(MakeLevelButton(world, content, art, places[k], k));
        // The levels, their glows and the lines between them go to their mirror places; the bunch shown stays.
        ReadingSide.Follow(root, side < 0f, _ => Mirror.Children(content));
        return bunch;
    });

    private static LevelButton MakeLevelButton(World world, Node parent, MenuArt art, Vector2 at, int k)
    {
        var glow = world.CreateNode("Glow" + k, parent);
        glow.SizeDelta = new Vector2(MenuArt.LevelGlowUnits, MenuArt.LevelGlowUnits);
        glow.AnchoredPosition = at;
        var glowImage = glow.AddComponent(new Image { Sprite = art.LevelGlow, RaycastTarget = false });

        var node = world.CreateNode("Level" + k, parent);
        node.SizeDelta = new Vector2(MenuArt.LevelUnits, MenuArt.LevelUnits);
        node.AnchoredPosition = at;
        node.AddComponent(new Image { Sprite = art.LevelDisc });
        node.AddComponent<Button>();
        var ring = world.CreateNode("Ring", node);
        ring.Stretch();
        var ringImage = ring.AddComponent(new Image { Sprite = art.LevelRing, RaycastTarget = false });
        var number = ButtonBuilder.Text(world, node, "LevelNo", new Vector2(MenuArt.LevelUnits, MenuArt.LevelUnits * 0.6f), 74f, Color.White);
        number.BestFit = true;
        return node.AddComponent(new LevelButton { m_levelNo = number, m_glowImage = glowImage, m_ringImage = ringImage });
    }
}
