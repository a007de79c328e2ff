using System.Collections;
using Orrery.Engine;
using Orrery.Engine.Imaging;
using Orrery.Engine.Net;
using Orrery.Shell;

namespace Orrery.Services;

/// <summary>
/// Cross promotion of other apps. The candidates come as JSON in the remote configuration; the model drops
/// the ones the player has clicked or installed; one is picked by priority, its two images are taken from
/// the cache or downloaded and cached, and then it is the promotion on offer. Every failure ends the attempt
/// with a log line and leaves the previous promotion in use. The remote configuration answers its default,
/// an empty text, so the shipped game prepares nothing and fetches nothing.
/// </summary>
public sealed class CrossPromo : Singleton<CrossPromo>
{
    public const string c_strEnabledKey = RemoteConfigKeys.CrossPromoEnabled;
    public const string c_strEnabledMiniKey = RemoteConfigKeys.CrossPromoMiniEnabled;
    public const string c_strCrossPromoJSON = RemoteConfigKeys.CrossPromoJsonKey;

    /// <summary>Picks per app: countless, so the number only has to be positive.</summary>
    private const int MaximumCount = 2;

    /// <summary>Asks which of the listed bundle identifiers may be offered; the model answers through <see cref="SetAvailable"/>.</summary>
    public static event Action<List<string>>? s_showAvailabilityRequest;

    /// <summary>Where the images are downloaded; the host's own requests when not set.</summary>
    public WebRequests? WebOverride;

    private bool m_bCrossPromoMiniEnabled;
    private bool m_bIsReady;
    private RemoteCrossPromoData<RemoteSingleCrossPromoData>? m_downloadedData;
    private RemoteSingleCrossPromoData? m_randomedData;
    private RemoteSingleCrossPromoData? m_dataInUse;
    private ModularRandomizer<RemoteSingleCrossPromoData>? m_promoRandomizer;
    private CrossPromoCache? _cache;

    public static bool isDataReady => Instance?.m_bIsReady ?? false;
    public static bool isCrossPromoMiniEnabled => Instance?.m_bCrossPromoMiniEnabled ?? false;
    public static RemoteSingleCrossPromoData? currentData => Instance?.m_dataInUse;

    public bool isReady => m_bIsReady;
    public RemoteSingleCrossPromoData? data => m_dataInUse;

    /// <summary>The app just picked while its images are prepared; none once it is in use.</summary>
    public RemoteSingleCrossPromoData? RandomedData => m_randomedData;

    private CrossPromoCache Cache => _cache ??= new CrossPromoCache(Host.Store, Host.DataFolder, Log);
    private WebRequests Web => WebOverride ?? Host.Web;

    protected override void OnEnable() => RemoteConfig.m_onChange += Refresh;

    protected override void OnDisable() => RemoteConfig.m_onChange -= Refresh;

    public static void Initialize() => Instance?.Refresh();

    public static void SetAvailable(List<string> availableForShow)
    {
        var instance = Instance;
        if (instance == null) return;
        instance.SetupRandomizerAndRandom(availableForShow);
        instance.Setup();
    }

    public bool IsCrossPromoSaved(string fileName) => Cache.IsCrossPromoSaved(fileName);
    public void SetCrossPromoSaved(string fileName) => Cache.SetCrossPromoSaved(fileName);
    public void SetCrossPromoSavedNoMore(string fileName) => Cache.SetCrossPromoSavedNoMore(fileName);
    public void RejectNewData() => m_randomedData = null;

    /// <summary>Reads the remote values again and asks which of the listed apps may be offered.</summary>
    public void Refresh()
    {
        var enabled = RemoteConfig.GetBool(c_strEnabledKey, RemoteConfigKeys.CrossPromoEnabledDefault);
        m_bCrossPromoMiniEnabled = RemoteConfig.GetBool(c_strEnabledMiniKey, RemoteConfigKeys.CrossPromoMiniEnabledDefault);
        Log.Info("Cross Promo Enabled " + enabled);
        if (!enabled)
        {
            m_bIsReady = false;
            m_randomedData = null;
            m_dataInUse = null;
            return;
        }

        m_downloadedData = CrossPromoJson.Parse(RemoteConfig.GetString(c_strCrossPromoJSON, RemoteConfigKeys.CrossPromoJsonDefault), Log.Warning);
        if (m_downloadedData == null)
        {
            Log.Info("No cross promo available remotely or not yet downloaded. Aborting.");
            return;
        }
        if (m_downloadedData.m_crossPromoDataArray == null)
        {
            Log.Info("DOWNLOaDED DATA is null");
            return;
        }
        var bundles = new List<string>(m_downloadedData.m_crossPromoDataArray.Count);
        foreach (var entry in m_downloadedData.m_crossPromoDataArray) bundles.Add(entry.m_strBundleID);
        var request = s_showAvailabilityRequest;
        if (request != null) request(bundles);
        else Log.Info("There is noone to listen to request! Aborting cross promo initialization");
    }

    private void SetupRandomizerAndRandom(List<string> availableforShow)
    {
        m_promoRandomizer = new ModularRandomizer<RemoteSingleCrossPromoData>(Host.Random);
        foreach (var entry in m_downloadedData?.m_crossPromoDataArray ?? [])
            if (availableforShow.Contains(entry.m_strBundleID))
                m_promoRandomizer.Add(entry, MaximumCount, entry.m_fPriority, 0f, countless: true);
        if (m_promoRandomizer.IsEmpty())
        {
            Log.Info("No cross promo available at this time");
            return;
        }
        m_promoRandomizer.Initialize();
        m_randomedData = m_promoRandomizer.GetRandom();
        Log.Info("Cross Promo succesfully randomed.");
    }

    /// <summary>Prepares the pick unless its images are the ones already in use.</summary>
    private void Setup()
    {
        var pick = m_randomedData;
        if (pick == null || string.IsNullOrEmpty(pick.m_strAppURL)) return;
        if (m_dataInUse == null || m_dataInUse.m_strImageURL != pick.m_strImageURL ||
            (m_bCrossPromoMiniEnabled && m_dataInUse.m_strMiniImageURL != pick.m_strMiniImageURL))
            TryDownload();
    }

    private void TryDownload()
    {
        var pick = m_randomedData!;
        var bundle = pick.m_strBundleID;

        var largeKey = CrossPromoCache.GetKey(bundle, pick.m_strImageURL);
        var largeFromCache = false;
        if (Cache.IsCrossPromoSaved(largeKey))
        {
            var cached = Cache.Load(largeKey);
            if (cached != null)
            {
                SetupSprite(TextureToSprite(cached), false);
                largeFromCache = true;
            }
            else
            {
                Log.Info("Unable to open cross promo image. Downloading...");
                Cache.SetCrossPromoSavedNoMore(largeKey);
                StopAllCoroutines();
                StartCoroutine(DownloadAndCacheImages(pick.m_strImageURL, bundle, false));
            }
        }
        else
        {
            StopAllCoroutines();
            StartCoroutine(DownloadAndCacheImages(pick.m_strImageURL, bundle, false));
        }

        if (!m_bCrossPromoMiniEnabled) return;

        var miniKey = CrossPromoCache.GetKey(bundle, pick.m_strMiniImageURL);
        if (Cache.IsCrossPromoSaved(miniKey))
        {
            var cached = Cache.Load(miniKey);
            if (cached != null)
            {
                SetupSprite(TextureToSprite(cached), true);
                return;
            }
            Log.Info("Unable to open cross promo image. Downloading...");
            Cache.SetCrossPromoSavedNoMore(miniKey);
        }
        // Beside a large image being downloaded, both downloads run together.
        if (largeFromCache) StopAllCoroutines();
        StartCoroutine(DownloadAndCacheImages(pick.m_strMiniImageURL, bundle, true));
    }

    private IEnumerator DownloadAndCacheImages(string url, string bundleID, bool mini)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("Incorrect cross promo image url: " + url);
            yield break;
        }
        var request = Web.Get(url);
        while (!request.IsDone) yield return null;
        Log.Info("Downloading cross promo image: " + url);

        if (!request.Succeeded)
        {
            Log.Error("URL error, aborting." + request.Error);
            yield break;
        }
        if (!PictureFile.TryDecode(request.Bytes, out var texture, out var error, url))
        {
            Log.Error("The cross promo image is not a picture that can be read, aborting: " + error);
            yield break;
        }
        var key = CrossPromoCache.GetKey(bundleID, url);
        if (Cache.SaveTexture(texture, key)) Cache.SetCrossPromoSaved(key);
        SetupSprite(TextureToSprite(texture), mini);
    }

    /// <summary>A sprite over the whole image; sprites are drawn about their centre.</summary>
    private static Sprite TextureToSprite(Texture texture) => new(texture, new RectF(0, 0, texture.Width, texture.Height));

    private void SetupSprite(Sprite sprite, bool mini)
    {
        // A download that finishes after its pick was cleared still cached its image, and stops here.
        var pick = m_randomedData;
        if (pick == null) return;
        if (mini) pick.m_miniSprite = sprite;
        else pick.m_sprite = sprite;
        if (pick.m_sprite == null || (m_bCrossPromoMiniEnabled && pick.m_miniSprite == null)) return;
        Log.Info("Cross promo data READY");
        m_bIsReady = true;
        m_dataInUse = pick;
        m_randomedData = null;
    }
}
