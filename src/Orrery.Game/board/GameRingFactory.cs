/*
 * Holds the ring catalogue (skins, colours, tuning) and builds from code the node trees the board
 * plays with: formations with their four slots, hints and star, plus cuts, connections and the
 * tutorial hand. Setup comes first: it stores the catalogue, configuration and art, lets the art
 * fill the catalogue, then copies the tuning values into static fields of GameRingContainer and
 * GameRingFormation. Rings and slots reach the factory through GetInstance, for their looks and
 * their snap and lock thresholds. Builders only create and wire nodes; a slot gets its type, cuts
 * and rotation later, through GameRingContainer.Initialize.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>The two skins of one ring type at one size.</summary>
public sealed class GameRingConfig
{
    /// <summary>The everyday skin, tinted by state.</summary>
    public Sprite? m_lockedSkin;

    /// <summary>The bright skin shown while the ring is held away from a solving position.</summary>
    public Sprite? m_litSkin;
}

/// <summary>The ring catalogue: skins, colours and tuning per ring type.</summary>
public sealed class GameRingConfigContainer
{
    /// <summary>
    /// ApplySharedValues copies this into GameRingContainer.s_purpleRingRotation.
    /// </summary>
    public float m_fPurpleRingRotationSpeed;
    public float m_fGreenRingInfluenceRatio = 0.5f;
    public float m_fPurpleRingRotationTime;
    public Sprite? m_starLitSprite;
    public Sprite? m_starUnlitSprite;
    public GameRingConfig[] m_ringConfigSprites = NewConfigs();
    public Color[] m_ringColor = new Color[7];
    public string[] m_functionalityIDs = new string[7];
    public Sprite?[] m_hintSprites = new Sprite?[7];

    private static GameRingConfig[] NewConfigs()
    {
        // One entry for each of 7 ring types at 4 sizes. All are created up front, so code filling
        // in skins can write to an entry without a null check.
        var a = new GameRingConfig[28];
        for (var i = 0; i < a.Length; i++) a[i] = new GameRingConfig();
        return a;
    }

    public GameRingConfig? GetConfigForRing(eRingTypes type, eRingSize size)
    {
        // Each type owns a block of four entries, with the sizes stored in descending order. Type
        // 2 at size 1 gives 2 * 4 + (3 - 1) = 10, and size 3 is the first entry of its block. The
        // check below covers the whole table, not the block, so a size outside 0 to 3 can land in
        // a neighbouring type's entries.
        var i = (int)type * 4 + (3 - (int)size);
        return i >= 0 && i < m_ringConfigSprites.Length ? m_ringConfigSprites[i] : null;
    }

    /// <summary>
    /// Unlike GetConfigForRing, these three lookups do not check the range: a type outside 0 to 6
    /// throws.
    /// </summary>
    public Color GetColorForRing(eRingTypes type) => m_ringColor[(int)type];
    public Sprite? GetHintRing(eRingTypes type) => m_hintSprites[(int)type];
    public string GetDescription(eRingTypes type) => m_functionalityIDs[(int)type];
}

/// <summary>Pictures the board draws; the game's procedural art supplies them, tests may leave them empty.</summary>
public interface IBoardArt
{
    /// <summary>Fills the catalogue's skins, star pictures and hint pictures.</summary>
    void FillCatalogue(GameRingConfigContainer catalogue);

    Sprite? StarGlow { get; }
    Sprite? Ripple { get; }
    Sprite? ConnectionBar { get; }
    Sprite? Hand { get; }
}

/// <summary>Art for headless runs: every picture empty, shapes drawn as plain colour.</summary>
public sealed class NoBoardArt : IBoardArt
{
    public static readonly NoBoardArt Instance = new();
    public void FillCatalogue(GameRingConfigContainer catalogue) { }
    public Sprite? StarGlow => null;
    public Sprite? Ripple => null;
    public Sprite? ConnectionBar => null;
    public Sprite? Hand => null;
}

/// <summary>
/// The one entry point for ring artwork, colours, ring-type texts and thresholds, and the maker of
/// formations, cuts and connections.
/// </summary>
public sealed class GameRingFactory : Component
{
    /// <summary>
    /// Static, so it is shared by every host in the process; GetInstance decides whether it suits
    /// the current one.
    /// </summary>
    private static GameRingFactory? s_instance;

    public GameRingConfigContainer m_ringConfigContainer = new();
    /// <summary>
    /// Null until Setup runs. The threshold getters, the connection colours and the builders of
    /// formations and designer cuts read it, so they need Setup first.
    /// </summary>
    public GameConfig m_gameConfig = null!;
    private IBoardArt _art = NoBoardArt.Instance;

    /// <summary>
    /// The factory of the running host. A board of another host (the daily level being made beside the running
    /// game) has a factory of its own, and each host's boards must get theirs.
    /// </summary>
    public static GameRingFactory GetInstance()
    {
        // The cached factory serves when it is alive and belongs to the current host, or when no
        // host is current.
        if (s_instance is { IsDestroyed: false } live && (GameHost.Current == null || live.Host == GameHost.Current)) return live;
        // Otherwise the current host's world is searched, and a find replaces the cache, so
        // repeated calls from one host search only once.
        if (GameHost.Current?.World.FindObjectOfType<GameRingFactory>() is { } own) s_instance = own;
        // When the search finds nothing, a factory still in the cache is returned even if it
        // belongs to another host; the exception comes only when the cache is empty.
        return s_instance ?? throw new InvalidOperationException("The ring factory has not been created yet.");
    }

    /// <summary>
    /// Looks at the cache alone, without the host check or the search, so false does not prove that
    /// GetInstance would throw.
    /// </summary>
    public static bool HasInstance => s_instance != null && !s_instance.IsDestroyed;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        // Another factory may have taken the cache since this one awoke; clearing it
        // unconditionally would drop that live one.
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Hands the factory its catalogue, configuration and art (the scene does this when it is built).</summary>
    public void Setup(GameRingConfigContainer catalogue, GameConfig config, IBoardArt art)
    {
        m_ringConfigContainer = catalogue;
        m_gameConfig = config;
        _art = art;
        // The art must fill the catalogue before a formation is built, because BuildFormation
        // copies the unlit star picture from it.
        art.FillCatalogue(catalogue);
        ApplySharedValues();
    }

    /// <summary>
    /// Copies the values again in the first frame, which picks up changes made to the catalogue
    /// since Setup.
    /// </summary>
    protected override void Start() => ApplySharedValues();

    /// <summary>
    /// The targets are static, so with several hosts the last factory to call this sets the values
    /// for all. A later change in the catalogue has no effect until this runs again.
    /// </summary>
    private void ApplySharedValues()
    {
        GameRingContainer.s_purpleRingRotation = m_ringConfigContainer.m_fPurpleRingRotationSpeed;
        GameRingContainer.s_purpleRingRotationTime = m_ringConfigContainer.m_fPurpleRingRotationTime;
        GameRingFormation.s_greenRingRotationInfluence = m_ringConfigContainer.m_fGreenRingInfluenceRatio;
    }

    /// <summary>
    /// The normal and locked looks share one picture. GameRing tells them apart by tint: the type's
    /// colour when normal, white when locked.
    /// </summary>
    public Sprite? GetNormalSpriteForRing(eRingSize size, eRingTypes type) => m_ringConfigContainer.GetConfigForRing(type, size)?.m_lockedSkin;
    public Sprite? GetLockedSpriteForRing(eRingSize size, eRingTypes type) => m_ringConfigContainer.GetConfigForRing(type, size)?.m_lockedSkin;
    public Sprite? GetGlowSpriteForRing(eRingSize size, eRingTypes type) => m_ringConfigContainer.GetConfigForRing(type, size)?.m_litSkin;
    public Color GetColorForRing(eRingTypes type) => m_ringConfigContainer.GetColorForRing(type);
    public Sprite? GetHintSprite(eRingTypes type) => m_ringConfigContainer.GetHintRing(type);
    public string GetRingFunctionalityString(eRingTypes type) => m_ringConfigContainer.GetDescription(type);
    public float GetSnapThreshold() => m_gameConfig.m_fSnapThresh;
    public float GetLockThreshold() => m_gameConfig.m_fLockThresh;
    public float GetConnectionHeight() => m_gameConfig.m_fConnectionHeight;
    public Color GetConnectionLockedColor() => m_gameConfig.m_connectionMadeColor;
    public Color GetConnectionUnlockedColor() => m_gameConfig.m_connectionColor;

    // ---- makers ---------------------------------------------------------------------------------------

    /// <summary>A new formation at a random spot of the board; the caller parents and places it.</summary>
    public GameRingFormation CreateRingFormation()
    {
        var f = BuildFormation();
        f.Node.AnchoredPosition = new Vector2(Host.Random.Range(200f, 500f), Host.Random.Range(200f, 1000f));
        return f;
    }

    public GameConnection CreateConnection() => BuildConnection();

    /// <summary>A cut already at its board rotation, nested around the ring (slot, cut, …, ring).</summary>
    public GameRingCut CreateGameRingCutAlreadyRot(GameRing ring, float fRotationSection)
    {
        var cutNode = World.CreateNode("Cut");
        cutNode.SizeDelta = Vector2.Zero;
        var cut = cutNode.AddComponent<GameRingCut>();
        // The node has no parent yet, so the rotation set here is already the board rotation,
        // which is read back below before the cut is attached.
        cut.InitializeWithRotation(fRotationSection);
        var ringNode = ring.Node;
        // The ring needs a parent. For the first cut it is the slot; for each later one it is the
        // previous cut, so the cuts form a chain with the ring innermost, and turning the slot
        // carries them all.
        var parent = ringNode.Parent!;
        var sibling = ringNode.SiblingIndex;
        var localPos = ringNode.AnchoredPosition;
        var boardRotation = cutNode.Rotation;
        cutNode.SetParent(parent);
        // Takes off what the parent already contributes, so the cut keeps its board rotation. With
        // the slot at 90, a cut meant for 30 gets -60 locally; a second one meant for 120 then
        // sits under the first, at 30, and gets 90.
        cutNode.Rotation = boardRotation - parent.WorldRotation;
        cutNode.SetSiblingIndex(sibling);
        cutNode.AnchoredPosition = localPos;
        // Comes last: the parent, sibling index and position above are read from the ring while it
        // still stands in its old place, which the cut takes over.
        MapView.ReparentKeepingPlacement(ringNode, cutNode);
        return cut;
    }

    /// <summary>
    /// Moves the given angle back by half a gap before making the cut. With a section fill of 0.9
    /// the gap is 36 degrees, so 90 becomes 72.
    /// </summary>
    public GameRingCut CreateGameRingCut(GameRing ring, float fRotationSection) =>
        CreateGameRingCutAlreadyRot(ring, fRotationSection - (1f - m_gameConfig.m_fSectionFill) * 180f);

    private GameRingFormation BuildFormation()
    {
        var root = World.CreateNode("Formation");
        root.SetAnchors(Vector2.Zero, Vector2.Zero);
        root.SizeDelta = new Vector2(BoardLayout.FormationRadius * 2f, BoardLayout.FormationRadius * 2f);
        var formation = root.AddComponent<GameRingFormation>();

        var ripples = World.CreateNode("Ripples", root);
        ripples.SizeDelta = new Vector2(BoardLayout.RippleSize, BoardLayout.RippleSize);
        var rippleAnim = ripples.AddComponent<RippleAnim>();
        // Read once here and captured by the template, so ripples made later keep this picture
        // even if Setup is given other art.
        var rippleSprite = _art.Ripple;
        rippleAnim.RippleTemplate = new Template<Image>("Ripple", (world, parent) =>
        {
            var n = world.CreateNode("Ripple", parent);
            n.SizeDelta = new Vector2(BoardLayout.RippleSize, BoardLayout.RippleSize);
            var img = n.AddComponent<Image>();
            img.Sprite = rippleSprite;
            img.RaycastTarget = false;
            return img;
        });
        rippleAnim.m_fMaxRippleScale = BoardLayout.MaxRippleScale;
        formation.m_rippleAnim = rippleAnim;

        // The index i is the slot number throughout: the same i picks radii and size from
        // BoardLayout, the entry in m_gameRings and the matching hint.
        for (var i = 0; i < 4; i++)
        {
            var size = BoardLayout.SkinRadius(i) * 2f;
            var slotNode = World.CreateNode("Slot" + i, root);
            slotNode.SizeDelta = new Vector2(size, size);
            var inputNode = World.CreateNode("Input", slotNode);
            // GameRingInputHandler takes half this width as its grab radius in Awake, so the size
            // is set before the component is added; doubling here gives back InputRadius exactly.
            inputNode.SizeDelta = new Vector2(BoardLayout.InputRadius[i] * 2f, BoardLayout.InputRadius[i] * 2f);
            var input = inputNode.AddComponent<GameRingInputHandler>();
            var ringNode = World.CreateNode("Ring", slotNode);
            ringNode.SizeDelta = new Vector2(size, size);
            var graphic = ringNode.AddComponent<RingGraphic>();
            graphic.RaycastTarget = false;
            graphic.SetBand(BoardLayout.SkinRadius(i), BoardLayout.MeshInner(i), BoardLayout.MeshOuter(i));
            // The part of the circle a section leaves open, in degrees: a fill of 0.9 gives 36.
            // BuildHint uses the same formula, so the gaps of outline and ring match.
            graphic.GapWidth = (1f - m_gameConfig.m_fSectionFill) * 360f;
            var ring = ringNode.AddComponent<GameRing>();
            // Must be set before the ring is initialized, since the skin is looked up by size as
            // well as type.
            ring.m_eSize = BoardLayout.SlotSize[i];
            ring.m_sprite = graphic;
            var slot = slotNode.AddComponent<GameRingContainer>();
            slot.m_ring = ring;
            slot.m_ringInput = input;
            formation.m_gameRings[i] = slot;
        }

        // Hints hang from the formation, not from the slots, so a turning slot does not turn its
        // hint.
        for (var i = 0; i < 4; i++) formation.m_hintRings[i] = BuildHint(root, i);

        var starNode = World.CreateNode("Star", root);
        starNode.SizeDelta = new Vector2(BoardLayout.StarSize, BoardLayout.StarSize);
        var glowNode = World.CreateNode("Glow", starNode);
        glowNode.SizeDelta = new Vector2(BoardLayout.StarGlowSize, BoardLayout.StarGlowSize);
        var glow = glowNode.AddComponent<Image>();
        glow.Sprite = _art.StarGlow;
        glow.RaycastTarget = false;
        var imageNode = World.CreateNode("Image", starNode);
        imageNode.SizeDelta = new Vector2(BoardLayout.StarSize, BoardLayout.StarSize);
        var image = imageNode.AddComponent<Image>();
        image.Sprite = m_ringConfigContainer.m_starUnlitSprite;
        image.RaycastTarget = false;
        var star = starNode.AddComponent<GameStar>();
        star.m_image = image;
        star.m_glow = glow;
        formation.m_star = star;
        return formation;
    }

    /// <summary>
    /// The hint of one slot: the outline of the ring's goal and the arrow of its turn, over the slot's real
    /// ring, and the mover that plays the turn.
    /// </summary>
    private HintRing BuildHint(Node formation, int slot)
    {
        var size = BoardLayout.SkinRadius(slot) * 2f;
        var ghostNode = World.CreateNode("Ghost" + slot, formation);
        ghostNode.SizeDelta = new Vector2(size, size);
        var outlineNode = World.CreateNode("Outline", ghostNode);
        outlineNode.SizeDelta = new Vector2(size, size);
        var outline = outlineNode.AddComponent<HintOutline>();
        outline.RaycastTarget = false;
        outline.InnerRadius = BoardLayout.RingInnerRadius[slot];
        outline.OuterRadius = BoardLayout.RingOuterRadius[slot];
        outline.Margin = BoardLayout.HintOutlineMargin;
        outline.CoreWidth = BoardLayout.HintLineWidth;
        outline.GlowWidth = BoardLayout.HintGlowWidth;
        outline.GapWidth = (1f - m_gameConfig.m_fSectionFill) * 360f;
        var arrowNode = World.CreateNode("Arrow", ghostNode);
        arrowNode.SizeDelta = new Vector2(size, size);
        var arrow = arrowNode.AddComponent<HintArrow>();
        arrow.RaycastTarget = false;
        // The arrow head scales with the thickness of the ring: a band of 40 gives a head reaching
        // 30 to each side and 52 long.
        var band = BoardLayout.RingOuterRadius[slot] - BoardLayout.RingInnerRadius[slot];
        arrow.Radius = BoardLayout.InputRadius[slot];
        arrow.CoreWidth = BoardLayout.HintLineWidth * 1.6f;
        arrow.GlowWidth = BoardLayout.HintGlowWidth * 0.6f;
        arrow.HeadHalfWidth = band * 0.75f;
        arrow.HeadLength = band * 1.3f;
        var mover = World.CreateNode("Mover", ghostNode);
        mover.SizeDelta = new Vector2(size, size);
        var ghost = ghostNode.AddComponent<HintRing>();
        ghost.m_eSize = BoardLayout.SlotSize[slot];
        ghost.m_actualRing = outline;
        ghost.Arrow = arrow;
        ghost.Mover = mover;
        // A hint starts hidden and has to be activated before it shows.
        ghostNode.SetActive(false);
        return ghost;
    }

    private GameConnection BuildConnection()
    {
        var node = World.CreateNode("Connection");
        // Pivot at the middle of the left edge, so the bar turns and lengthens from its starting
        // point rather than its centre.
        node.Pivot = new Vector2(0f, 0.5f);
        var bar = node.AddComponent<Image>();
        bar.Sprite = _art.ConnectionBar;
        bar.RaycastTarget = false;
        var hl = World.CreateNode("Highlight", node);
        // Both anchors sit on one point of the bar's left edge, so the highlight does not stretch
        // with the bar; its size is its own and starts at zero.
        hl.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        hl.Pivot = new Vector2(0f, 0.5f);
        hl.SizeDelta = Vector2.Zero;
        var highlight = hl.AddComponent<Image>();
        highlight.Sprite = _art.ConnectionBar;
        highlight.RaycastTarget = false;
        var c = node.AddComponent<GameConnection>();
        c.m_connectionImage = bar;
        c.m_animationConnectionImage = highlight;
        c.m_animationElementTransform = hl;
        return c;
    }

    /// <summary>The pointing hand of tutorial levels, made under the given parent.</summary>
    public Node CreateHand(Node parent)
    {
        var node = World.CreateNode("Hand", parent);
        node.SizeDelta = new Vector2(BoardLayout.HandSize, BoardLayout.HandSize);
        // The node's position marks a point 30 percent across and 90 percent up the picture, so
        // whoever places the hand aims that point, not the centre.
        node.Pivot = new Vector2(0.3f, 0.9f);
        var img = node.AddComponent<Image>();
        img.Sprite = _art.Hand;
        img.RaycastTarget = false;
        return node;
    }
}
