namespace Orrery.Board;

/// <summary>
/// Sizes of the board in board units (the 1080 × 1920 reference canvas). Formations are at most
/// 2 × <see cref="FormationRadius"/> across, so eight of them fit a 9:16 board between the HUD bands.
/// </summary>
public static class BoardLayout
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// <summary>Board scale in play, and while the game menu is open.</summary>
    public const float NormalSize = 1f;
    public const float ScaledDownSize = 0.8f;

    /// <summary>Outer radius of the band of each slot's ring, slot 0 (outermost) to 3.</summary>
    public static readonly float[] RingOuterRadius = { 150f, 118f, 88f, 60f };

    /// <summary>Inner radius of each slot's band.</summary>
    public static readonly float[] RingInnerRadius = { 128f, 98f, 70f, 44f };

    /// <summary>Input radius of each slot: the middle of its band.</summary>
    public static readonly float[] InputRadius = { 139f, 108f, 79f, 52f };

    /// <summary>The drawn size of each slot.</summary>
    public static readonly eRingSize[] SlotSize = { eRingSize.eRingBig, eRingSize.eRingMedium, eRingSize.eRingSmall, eRingSize.eRingMicro };

    /// <summary>Room a formation needs around its centre: its outer ring plus a margin.</summary>
    public const float FormationRadius = 160f;

    public const float StarSize = 40f;
    public const float StarGlowSize = 120f;
    public const float RippleSize = 300f;
    public const float MaxRippleScale = 2.6f;
    /// <summary>
    /// The hint's outline: how far outside the band it runs, half its bright core and the reach of its
    /// halo. The rings stand 10 units apart, so the line keeps to the lane between two bands.
    /// </summary>
    public const float HintOutlineMargin = 3.5f;
    public const float HintLineWidth = 1.4f;
    public const float HintGlowWidth = 5f;
    public const float HandSize = 120f;

    /// <summary>Board area in which levels place formation centres (the HUD keeps the top and bottom bands).</summary>
    public const float PlayLeft = 170f, PlayRight = 910f, PlayBottom = 330f, PlayTop = 1560f;

    /// <summary>
    /// The area formations may reach, outer rings and their margin: the middle of the board's width, between
    /// the HUD's bands at the bottom (170) and the top (200).
    /// </summary>
    public const float FormationsWidth = PlayRight - PlayLeft + 2f * FormationRadius;
    public const float FormationsHeight = PlayTop - PlayBottom + 2f * FormationRadius;

    /// <summary>Room the skin keeps around the band for its soft edge and the halo of the lit look.</summary>
    public const float SkinPadding = 10f;

    /// <summary>The texture radius of a slot's skin.</summary>
    public static float SkinRadius(int slot) => RingOuterRadius[slot] + SkinPadding;

    /// <summary>The band a ring is meshed over: the skin's band with its halo.</summary>
    public static float MeshInner(int slot) => RingInnerRadius[slot] - SkinPadding * 0.8f;
    public static float MeshOuter(int slot) => RingOuterRadius[slot] + SkinPadding * 0.8f;
}
