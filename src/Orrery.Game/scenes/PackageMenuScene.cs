/*
 * Builds the package menu's node tree by hand: Build lays the sky, title, carousel, level range,
 * difficulty gauge and settings button on one canvas, then gives the parts to a
 * HomePageController, which a GameManager node carries to the live controller. The reading
 * direction is read once as side (+1 left to right, −1 right to left), and the helpers that depend
 * on it multiply their x offsets by it. A later language change goes through the ReadingSide
 * callback, which mirrors the built nodes instead of rebuilding them. Rings, stars, connections
 * and further page points are only described here, as templates that make nodes on demand.
 */
using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Localization;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// Scene 1, the package menu (home page): the sky, the title, the package carousel with the level range,
/// the difficulty and the page points under it, and the scene's copy of the game controller wired to the
/// home page. The controller calls <see cref="HomePageController.Initialize"/> once the scene is active.
/// </summary>
public static class PackageMenuScene
{
    /// <summary>
    /// Used by Register alone; GameSetup.RegisterScenes registers the Builder's result under
    /// GameScenes.PackageMenu instead, so renumbering the scene means keeping both in step.
    /// </summary>
    public const int Index = 1;

    /// <summary>
    /// Set directly as the title's text with no lookup in the localisation tables, so a change of
    /// language leaves it as it is.
    /// </summary>
    public const string TITLE = "ORRERY";

    // Layout, canvas units of the 1080 × 1920 reference screen, from its middle.
    private const float TitleY = 730f;
    private const float CarouselY = 110f;
    private const float CarouselHeight = 980f;
    private const float PlayButton = 190f;
    /// <summary>
    /// Side of the square the stars are placed in, wider than the 190-unit play button that shares
    /// the face.
    /// </summary>
    private const float CONSTELLATION = 390f;
    /// <summary>
    /// Measured from the middle of the ring's face, not of the screen. The carousel sits at
    /// CarouselY, so a ring in the middle shows its caption near 110 − 400 = −290, above the level
    /// range at −445.
    /// </summary>
    private const float CaptionY = -400f;
    private const float LevelRangeY = -445f;
    private const float DifficultyY = -560f;
    /// <summary>
    /// Centre to centre; BuildDifficulty multiplies it by the number of points for the row's width.
    /// </summary>
    private const float DifficultySpacing = 62f;
    /// <summary>
    /// Taken from the content validator so that the gauge has one point for each step up to the
    /// highest difficulty; raising that maximum lengthens the row with no change here.
    /// </summary>
    private const int DifficultyPoints = Orrery.Content.LevelContentValidator.MaxDifficulty;
    private const float PagePointsY = -720f;
    private const float SettingsSize = 150f;

    /// <summary>The settings button's centre from the screen's top-right corner.</summary>
    private static readonly Vector2 SettingsFromCorner = new(-115f, -115f);

    private static readonly Color TitleColor = new(0.86f, 0.9f, 1f);
    private static readonly Color CaptionColor = new(0.92f, 0.94f, 1f);
    private static readonly Color QuietColor = new(0.66f, 0.72f, 0.9f);
    private static readonly Color Gold = new(1f, 0.87f, 0.3f);

    /// <summary>Registers the scene's builder with the host.</summary>
    public static void Register(GameHost host, MenuArt art) => host.Scenes.Register(Index, world => Build(world, art));

    /// <summary>The scene's builder, with the menus' pictures for the host it is built on (painted once, by whoever keeps them).</summary>
    public static SceneBuilder Builder(Func<GameHost, MenuArt> art) => world => Build(world, art(world.Host));

    /// <summary>Builds the scene into the world and answers its home page.</summary>
    public static HomePageController Build(World world, MenuArt art)
    {
        // The sky is created first among the canvas's children, so that what follows is drawn over
        // it.
        var canvas = world.CreateNode("PackageMenuCanvas");
        canvas.AddComponent<Canvas>();

        // The sky is painted for the screen's shape, and again for each new shape the window takes.
        var background = world.CreateNode("Background", canvas);
        background.SizeDelta = MenuArt.SkyUnits;
        background.AddComponent(new Image { Sprite = art.SkyFor(canvas.Size), RaycastTarget = false });
        background.AddComponent<ScreenBackdrop>().Repaint = art.SkyFor;

        var title = ButtonBuilder.Text(world, canvas, "Title", new Vector2(1000f, 170f), 128f, TitleColor);
        title.Node.AnchoredPosition = new Vector2(0f, TitleY);
        title.Text = TITLE;

        // A right-to-left reader finds the packages, their page points, level ranges and difficulties running from the right.
        var side = LocalizationService.IsRightToLeft ? -1f : 1f;
        var package = BuildCarousel(world, canvas, art, side);
        var range = BuildLevelRange(world, canvas, side);
        var difficulty = BuildDifficulty(world, canvas, art, side);

        BuildSettingsButton(world, canvas, art);

        // Added after the parts, because the initializer needs the finished package, range and
        // gauge. Nothing is filled in yet: that waits for HomePageController.Initialize.
        var home = canvas.AddComponent(new HomePageController
        {
            m_package = package,
            m_levelPackageIndicator = range,
            m_dificulty = difficulty,
            m_backgroundTransform = background,
        });
        // A language chosen on this screen turns it in place: the package in the middle stays, the carousel's
        // move (or its opening slide) ends first.
        ReadingSide.Follow(canvas, side < 0f, rightToLeft =>
        {
            package.TurnReadingSide(rightToLeft);
            // Each arrow needs both steps, its place and its picture, because BuildDailyCard chose
            // both by side. Moving an arrow without changing its icon would leave it pointing
            // inwards.
            if (package.Daily != null)
                foreach (var arrow in new[] { package.Daily.Earlier, package.Daily.Later })
                {
                    Mirror.Place(arrow.Node);
                    Mirror.Arrow(arrow, art.Icons);
                }
            // Gives the places a build with the opposite side would have given: the start number
            // goes from x = −160 to 160, the dash at 0 stays, and the first difficulty point
            // changes ends with the last.
            Mirror.Children(range.Node);
            Mirror.Children(difficulty.Node);
        }, () => package.State is Package.eState.eIdle or Package.eState.eComputeDrag);

        // The scene's copy of the controller hands the home page to the live controller.
        world.CreateNode("GameManager").AddComponent(new GameManager { m_homeMenuController = home });
        return home;
    }

    /// <summary>The gear in the top corner that opens the settings; F2 presses it too.</summary>
    private static ButtonBase BuildSettingsButton(World world, Node canvas, MenuArt art)
    {
        // The gear takes no side and the language callback leaves it alone, so it keeps the
        // top-right corner in both reading directions. With a size of 150 and its centre 115 in
        // from each edge, it leaves 115 − 75 = 40 units of margin.
        var button = ButtonBuilder.IconButton<ButtonBase>(world, canvas, "Settings", art.Icons, IconKind.Settings, SettingsSize);
        button.Node.SetAnchors(Vector2.One, Vector2.One);
        button.Node.AnchoredPosition = SettingsFromCorner;
        button.Node.AddComponent<SettingsKey>();
        button.Initialize(static () => WindowFactory.CreateAndShowSettingsWindow());
        return button;
    }

    /// <summary>
    /// Builds the touch strip, the panel the packages are shown on, and the page points. The rings
    /// are not made here: Package receives their template and the source of their emblems.
    /// </summary>
    private static Package BuildCarousel(World world, Node canvas, MenuArt art, float side)
    {
        var node = world.CreateNode("Package", canvas);
        // Anchored to the left and right edges with a width delta of 0, the strip is as wide as
        // the canvas whatever the window's shape. Its height is fixed: 980 around y = 110, from
        // −380 to 600, is the area that takes the drag.
        node.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        node.SizeDelta = new Vector2(0f, CarouselHeight);
        node.AnchoredPosition = new Vector2(0f, CarouselY);
        node.AddComponent<TouchArea>();

        var panel = world.CreateNode("PackagesPanel", node);
        panel.SizeDelta = new Vector2(MenuArt.EmblemUnits, MenuArt.EmblemUnits);

        // Child of the canvas and not of the panel, so the points stay put while the packages
        // move; their y is therefore measured from the screen's middle.
        var points = world.CreateNode("PagePoints", canvas);
        points.AnchoredPosition = new Vector2(0f, PagePointsY);
        // The first point is built at once and further ones come from this template. Both go
        // through MakePagePoint, so a change of look there reaches them all. The template's parent
        // may be null by its type, but a parent is expected here.
        var pointCopy = new Template<PagePoint>("PagePoint", (w, parent) => MakePagePoint(w, parent!, art));
        var indicator = points.AddComponent(new PageIndicator { m_pointTemplate = MakePagePoint(world, points, art), PointCopy = pointCopy });

        return node.AddComponent(new Package
        {
            m_packageRingContainer = RingTemplate(art),
            m_packageIndicator = indicator,
            m_packagesPanel = panel,
            Emblems = art.Emblem,
            Daily = BuildDailyCard(world, panel, art, side),
            RightToLeft = side < 0f,
        });
    }

    /// <summary>
    /// The daily level's card: title, calendar emblem with the day's number, play button, date, state and streak,
    /// and the archive's arrows, the earlier days' on the side the reading comes from (<paramref name="side"/> −1:
    /// right to left) and pointing there.
    /// </summary>
    public static DailyCard BuildDailyCard(World world, Node panel, MenuArt art, float side)
    {
        // The same size as a package ring and on the same panel, so the card can take a ring's
        // place in the carousel.
        var root = world.CreateNode("DailyCard", panel);
        root.SizeDelta = new Vector2(MenuArt.EmblemUnits, MenuArt.EmblemUnits);
        var title = ButtonBuilder.Text(world, root, "Title", new Vector2(680f, 110f), 74f, TitleColor);
        title.Node.AnchoredPosition = new Vector2(0f, 330f);

        var emblemNode = world.CreateNode("Calendar", root);
        emblemNode.SizeDelta = new Vector2(300f, 290f);
        emblemNode.AnchoredPosition = new Vector2(0f, 80f);
        // Made before the CalendarEmblem, whose initializer takes it, and then moved to the end of
        // the siblings.
        var dayNumber = ButtonBuilder.Text(world, emblemNode, "DayNumber", new Vector2(280f, 200f), 150f, new Color(0.16f, 0.18f, 0.3f));
        dayNumber.Node.AnchoredPosition = new Vector2(0f, -30f);
        var emblem = emblemNode.AddComponent(new CalendarEmblem { DayNumber = dayNumber, RaycastTarget = false });
        // Drawn before its number.
        dayNumber.Node.SetAsLastSibling();

        // Unlike the settings button, these three get no handler here; they are handed to the
        // DailyCard below.
        var play = ButtonBuilder.IconButton<ButtonOnPressCallParent>(world, root, "PlayButton", art.Icons, IconKind.Play, 150f);
        play.Node.AnchoredPosition = new Vector2(0f, -160f);
        // Left to right, side is 1: the earlier day is at x = −290 with the Back icon and the
        // later one at 290 with Next. Right to left, side is −1: the earlier day is at 290 with
        // Next, which points right, and the later one at −290 with Back.
        var earlier = ButtonBuilder.IconButton<ButtonOnPressCallParent>(world, root, "EarlierDay", art.Icons, side > 0f ? IconKind.Back : IconKind.Next, 110f);
        earlier.Node.AnchoredPosition = new Vector2(-side * 290f, 80f);
        var later = ButtonBuilder.IconButton<ButtonOnPressCallParent>(world, root, "LaterDay", art.Icons, side > 0f ? IconKind.Next : IconKind.Back, 110f);
        later.Node.AnchoredPosition = new Vector2(side * 290f, 80f);

        var date = ButtonBuilder.Text(world, root, "Date", new Vector2(700f, 90f), 60f, CaptionColor);
        date.Node.AnchoredPosition = new Vector2(0f, -290f);
        var status = ButtonBuilder.Text(world, root, "Status", new Vector2(700f, 80f), 52f, Gold);
        status.Node.AnchoredPosition = new Vector2(0f, -380f);
        var streak = ButtonBuilder.Text(world, root, "Streak", new Vector2(700f, 80f), 48f, QuietColor);
        streak.Node.AnchoredPosition = new Vector2(0f, -460f);
        return root.AddComponent(new DailyCard
        {
            Emblem = emblem,
            Title = title,
            DateText = date,
            Status = status,
            Streak = streak,
            PlayButton = play,
            Earlier = earlier,
            Later = later,
        });
    }

    /// <summary>
    /// Makes both the indicator's first point and its copies; the dot starts faint, at an alpha of
    /// 0.2.
    /// </summary>
    private static PagePoint MakePagePoint(World world, Node parent, MenuArt art)
    {
        var node = world.CreateNode("PagePoint", parent);
        node.SizeDelta = new Vector2(MenuArt.DotUnits, MenuArt.DotUnits);
        node.AddComponent(new Image { Sprite = art.Dot, Color = new Color(0.9f, 0.93f, 1f, 0.2f), RaycastTarget = false });
        return node.AddComponent<PagePoint>();
    }

    /// <summary>One package's ring: the emblem with its cut, and the face with its fill, constellation, play button and caption.</summary>
    public static Template<PackageRingContainer> RingTemplate(MenuArt art) => new("PackageRing", (world, parent) =>
    {
        // This body runs for each ring made from the template, so it must hold nothing that
        // belongs to one package.
        var root = world.CreateNode("PackageRing", parent);
        root.SizeDelta = new Vector2(MenuArt.EmblemUnits, MenuArt.EmblemUnits);

        var ringNode = world.CreateNode("Ring", root);
        ringNode.Stretch();
        // No sprite yet, since the template does not know its package; the pictures come from the
        // Emblems source given to Package.
        ringNode.AddComponent(new Image { Sprite = null, RaycastTarget = false });
        // Child of the ring node and not of the root, so the cut follows whatever movement the
        // ring makes, while the face beside it does not.
        var cut = world.CreateNode("Cut", ringNode);
        cut.Stretch();
        cut.AddComponent(new Image { Sprite = art.Cut, Color = new Color(1f, 0.95f, 0.82f), RaycastTarget = false });
        var ring = ringNode.AddComponent(new PackageRingBkg { m_cutTransform = cut });
        ring.ResetViewAnim();

        var faceNode = world.CreateNode("Face", root);
        faceNode.Stretch();
        // Same sprite as the gold fill and created before it, so it lies underneath and shows the
        // part still to be completed as a faint circle.
        var track = world.CreateNode("Track", faceNode);
        track.Stretch();
        track.AddComponent(new Image { Sprite = art.Completion, Color = new Color(1f, 1f, 1f, 0.1f), RaycastTarget = false });
        var fill = world.CreateNode("Completion", faceNode);
        fill.Stretch();
        // Fills clockwise from the top: a quarter complete would cover twelve to three o'clock.
        // The amount is not set here; the image goes to the face as m_completionImage.
        var completion = fill.AddComponent(new Image
        {
            Sprite = art.Completion,
            Color = Gold,
            Type = ImageType.Filled,
            FillMethod = FillMethod.Radial360,
            FillOrigin = (int)Origin360.Top,
            FillClockwise = true,
            RaycastTarget = false,
        });

        var constellationNode = world.CreateNode("Constellation", faceNode);
        constellationNode.SizeDelta = new Vector2(CONSTELLATION, CONSTELLATION);
        var constellation = constellationNode.AddComponent(new Constelation
        {
            m_starTemplate = new Template<Image>("Star", (w, p) => MakeStar(w, p!, art)),
            m_connectionTemplate = new Template<Image>("Connection", (w, p) => MakeConnection(w, p!, art)),
        });

        // Created after the constellation so that it is drawn over the stars, in the middle of the
        // face.
        var play = ButtonBuilder.IconButton<ButtonOnPressCallParent>(world, faceNode, "PlayButton", art.Icons, IconKind.Play, PlayButton);
        var caption = ButtonBuilder.Text(world, faceNode, "Caption", new Vector2(640f, 110f), 66f, CaptionColor);
        caption.Node.AnchoredPosition = new Vector2(0f, CaptionY);

        var face = faceNode.AddComponent(new PackageRingUnlocked
        {
            m_constelation = constellation,
            m_button = play,
            m_completeText = caption,
            m_completionImage = completion,
        });
        // The face starts hidden, so a new ring shows only its emblem and cut until the face is
        // activated.
        faceNode.SetActive(false);
        return root.AddComponent(new PackageRingContainer { m_ring = ring, m_packageRingUnlocked = face });
    });

    /// <summary>
    /// Anchored to the parent's lower-left corner, so a star's position counts up from there,
    /// within 0 to 390 on each axis of the constellation's square.
    /// </summary>
    private static Image MakeStar(World world, Node parent, MenuArt art)
    {
        var node = world.CreateNode("Star", parent);
        node.SetAnchors(Vector2.Zero, Vector2.Zero);
        node.SizeDelta = new Vector2(MenuArt.StarUnits, MenuArt.StarUnits);
        return node.AddComponent(new Image { Sprite = art.Star, RaycastTarget = false });
    }

    /// <summary>
    /// Shares the stars' lower-left anchor, so both use the same coordinates. The pivot at the
    /// middle of the left end lets a line be put on one star, then widened and turned to reach
    /// another; the width of 10 is only a starting value.
    /// </summary>
    private static Image MakeConnection(World world, Node parent, MenuArt art)
    {
        var node = world.CreateNode("Connection", parent);
        node.SetAnchors(Vector2.Zero, Vector2.Zero);
        node.Pivot = new Vector2(0f, 0.5f);
        node.SizeDelta = new Vector2(10f, MenuArt.LineHeightUnits);
        return node.AddComponent(new Image { Sprite = art.Line, Color = new Color(0.85f, 0.9f, 1f, 0.5f), RaycastTarget = false });
    }

    private static LevelsInPackageIndicator BuildLevelRange(World world, Node canvas, float side)
    {
        var node = world.CreateNode("LevelRange", canvas);
        node.SizeDelta = new Vector2(600f, 90f);
        node.AnchoredPosition = new Vector2(0f, LevelRangeY);
        // Starts invisible and lets touches through, so the range shows nothing before its numbers
        // are filled in.
        node.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        // Each number leans on the dash between them.
        var start = ButtonBuilder.Text(world, node, "StartLevel", new Vector2(240f, 90f), 54f, QuietColor, side > 0f ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        // Left to right, the 240-wide box spans −280 to −40 and its right-aligned text ends at
        // −40. The dash spans −23 to 23, which leaves a gap of 17. Right to left, the box spans 40
        // to 280 and the text starts at 40, with the same gap.
        start.Node.AnchoredPosition = new Vector2(-side * 160f, 0f);
        var dash = world.CreateNode("Dash", node);
        dash.SizeDelta = new Vector2(46f, 5f);
        dash.AddComponent(new Image { Color = QuietColor.WithAlpha(0.8f), RaycastTarget = false });
        var end = ButtonBuilder.Text(world, node, "EndLevel", new Vector2(240f, 90f), 54f, QuietColor, side > 0f ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        end.Node.AnchoredPosition = new Vector2(side * 160f, 0f);
        return node.AddComponent(new LevelsInPackageIndicator { m_startLevel = start, m_endLevel = end });
    }

    private static DifilicultyIndicator BuildDifficulty(World world, Node canvas, MenuArt art, float side)
    {
        var node = world.CreateNode("Difficulty", canvas);
        node.SizeDelta = new Vector2(DifficultySpacing * DifficultyPoints, MenuArt.DifficultyUnits);
        node.AnchoredPosition = new Vector2(0f, DifficultyY);
        var points = new DificultyPoint[DifficultyPoints];
        // Offsets are centred on 0 for any count. With five points, i = 0 gives (0 − 2) × 62 =
        // −124 left to right and 124 right to left. Index 0 is thus at the reading side's start,
        // and lighting points by index needs no knowledge of the direction.
        for (var i = 0; i < points.Length; i++)
        {
            var point = world.CreateNode("Point" + i, node);
            point.SizeDelta = new Vector2(MenuArt.DifficultyUnits, MenuArt.DifficultyUnits);
            // Lit from the reading side's start, as a gauge.
            point.AnchoredPosition = new Vector2(side * (i - (DifficultyPoints - 1) * 0.5f) * DifficultySpacing, 0f);
            var socket = point.AddComponent(new Image { Sprite = art.DifficultySocket, Color = QuietColor, RaycastTarget = false });
            var light = world.CreateNode("Circle", point);
            light.Stretch();
            // The gold light covers its socket but starts at alpha 0, so the point looks unlit
            // until that alpha is raised.
            var circle = light.AddComponent(new Image { Sprite = art.DifficultyLit, Color = Gold.WithAlpha(0f), RaycastTarget = false });
            points[i] = point.AddComponent(new DificultyPoint { m_bkg = socket, m_circle = circle });
        }
        return node.AddComponent(new DifilicultyIndicator { m_dificultyPoints = points });
    }
}
