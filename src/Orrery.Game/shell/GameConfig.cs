using System.Numerics;
using System.Text.Json.Serialization;
using Orrery.Engine;
using Orrery.Services;

namespace Orrery.Shell;

/// <summary>
/// The values that tune the game. The designer values come from <c>content/config/game.json</c>
/// (member names are the field names); a few are re-read from the remote configuration when it reports
/// a change, and the screen and ring geometry is derived each time the game scene is ready.
/// </summary>
public sealed class GameConfig : IDisposable
{
    /// <summary>The section fill the cut offset is worked out from (the default of <see cref="m_fSectionFill"/>).</summary>
    private const float DefaultSectionFill = 0.95f;

    // ---- designer values, in the order the configuration asset lists them ------------------------

    [JsonRequired] public int m_nHintFreeMaxLevel;

    /// <summary>Level number after which the level manager offers the rate window.</summary>
    [JsonRequired] public int m_nRateWindowLevel;

    /// <summary>Handed to the ad layer as its interstitial rate.</summary>
    [JsonRequired] public int m_nAdRate;

    public int m_nAdFreeMaxLevel = 10;
    public bool m_adsOnFocusRegained = true;

    /// <summary>Index, in the list of package sets, of the set in use.</summary>
    [JsonRequired] public int m_nCurrentPackageContainer;

    /// <summary>Show the ring tooltip of a level as the level starts.</summary>
    [JsonRequired] public bool m_bEnableTooltip;

    /// <summary>Equal sections of a ring; the ring model has eight cut positions.</summary>
    [JsonRequired] public int m_nNoOfRingSections;

    /// <summary>Share of a section that a cut occupies when cuts are drawn.</summary>
    public float m_fSectionFill = DefaultSectionFill;

    /// <summary>Thickness of a connection, board units.</summary>
    public float m_fConnectionHeight = 10f;

    /// <summary>Degrees from a solving rotation within which a released ring snaps onto it.</summary>
    [JsonRequired] public float m_fSnapThresh;

    /// <summary>Degrees from a solving rotation within which a held ring shows its locked look.</summary>
    [JsonRequired] public float m_fLockThresh;

    [JsonRequired] public Color m_connectionMadeColor;
    [JsonRequired] public Color m_connectionColor;

    // ---- shared geometry ----------------------------------------------------------------------------

    /// <summary>Size of the HUD's root rectangle in screen units (size × scale); set by <see cref="OnGameStarted"/>.</summary>
    public static Vector2 s_resolution { get; internal set; }

    /// <summary>360 / <see cref="m_nNoOfRingSections"/>, degrees; set by <see cref="OnGameStarted"/>.</summary>
    public static float s_fSectionAngle { get; internal set; }

    /// <summary>Scale of the HUD's root rectangle; set by <see cref="OnGameStarted"/>.</summary>
    public static Vector2 s_canvasScale { get; internal set; }

    /// <summary>Speed of the flying background objects.</summary>
    public static readonly float s_flyingObjSpeed = 7f;

    /// <summary>
    /// Added to every stored cut angle when a ring's cuts are drawn: half the gap of a cut at a section
    /// fill of 0.95, (1 − 0.95) × 180. Worked out in single precision it is 9.000002, not 9, and the
    /// stored levels were authored against exactly that value.
    /// </summary>
    public static readonly float s_fCutRotateRatio = (1f - DefaultSectionFill) * 180f;

    /// <summary>Reference aspect ratio of the board fit, width / height = 9 / 16.</summary>
    public static readonly float s_ratioThreshold = 0.5625f;

    /// <summary>Half of <see cref="s_fSectionAngle"/>; set by <see cref="OnGameStarted"/>.</summary>
    public static float s_fHalfSectionAngle { get; internal set; }

    /// <summary>
    /// Takes the screen values again from the HUD's root rectangle after the screen has changed shape (a
    /// resized window, full screen), quietly: the geometry of the sections does not change. Answers the
    /// rectangle's size in canvas units.
    /// </summary>
    internal static Vector2 FollowScreen(Node transfR)
    {
        var scale = transfR.LocalScale;
        var size = transfR.Size;
        s_canvasScale = new Vector2(scale.X, scale.Y);
        s_resolution = new Vector2(size.X * scale.X, size.Y * scale.Y);
        return size;
    }

    /// <summary>
    /// Where the re-read ad rate goes: the game controller points it at its ad layer once that exists.
    /// Unset, the rate stays in <see cref="m_nAdRate"/> alone.
    /// </summary>
    [JsonIgnore]
    public Action<int>? AdRateTarget { get; set; }

    /// <summary>Starts listening for remote value changes. Called once by the controller's service start-up.</summary>
    public void Initialize()
    {
        RemoteConfig.m_onChange += OnRemoteConfigFetched;
    }

    /// <summary>
    /// Derives the screen and ring geometry from the HUD's root rectangle <paramref name="transfR"/>:
    /// its size in canvas units and its local scale.
    /// </summary>
    public void OnGameStarted(Node transfR)
    {
        var size = FollowScreen(transfR);
        Debug.Log("Size " + VectorText.Format(size) + " scale " + VectorText.Format(s_resolution));
        s_fSectionAngle = 360f / m_nNoOfRingSections;
        s_fHalfSectionAngle = s_fSectionAngle * 0.5f;
    }

    /// <summary>
    /// Re-reads the remote keys in a fixed order, each falling back to the current value, except the
    /// ad-free level, which falls back to the hint-free level just read. The new ad rate then goes to
    /// the ad layer.
    /// </summary>
    public void OnRemoteConfigFetched()
    {
        m_nHintFreeMaxLevel = RemoteConfig.GetInt(RemoteConfigKeys.HintFreeLevelNumber, m_nHintFreeMaxLevel);
        m_nAdFreeMaxLevel = RemoteConfig.GetInt(RemoteConfigKeys.AdFreeLevelNumber, m_nHintFreeMaxLevel);
        m_nRateWindowLevel = RemoteConfig.GetInt(RemoteConfigKeys.ShowRateWindowLevel, m_nRateWindowLevel);
        m_nCurrentPackageContainer = RemoteConfig.GetInt(RemoteConfigKeys.PackageContainerId, m_nCurrentPackageContainer);
        m_nAdRate = RemoteConfig.GetInt(RemoteConfigKeys.InterstitialShowRate, m_nAdRate);
        m_adsOnFocusRegained = RemoteConfig.GetBool(RemoteConfigKeys.AdsOnFocusRegainedEnabled, m_adsOnFocusRegained);
        m_bEnableTooltip = RemoteConfig.GetBool(RemoteConfigKeys.TooltipEnabled, m_bEnableTooltip);
        AdRateTarget?.Invoke(m_nAdRate);
    }

    /// <summary>The end of the configuration's life: it stops listening for remote changes.</summary>
    public void Dispose() => RemoteConfig.m_onChange -= OnRemoteConfigFetched;
}
