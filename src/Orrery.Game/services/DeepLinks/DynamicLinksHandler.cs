using System.Collections;
using Orrery.Engine;
using Orrery.Save;

namespace Orrery.Services;

/// <summary>
/// Keeps the acquisition source (the campaign or partner whose link brought the player), stores the first
/// one the player arrives with in the save for good, and reports it to analytics. No link reaches the
/// desktop game (its platform's links never fire), so the origin stays "default".
/// </summary>
public sealed class DynamicLinksHandler : Component
{
    public const string DefaultOrigin = "default";

    /// <summary>The query member of a link that names its origin.</summary>
    public const string OriginQuery = "origin";

    /// <summary>
    /// The longest origin taken from a link. Campaign and partner names are short; the first origin stays in the
    /// save for good and goes to analytics, so a link cannot make either carry megabytes.
    /// </summary>
    public const int MaxOriginLength = 100;

    /// <summary>Seconds the reporting routine waits before it settles the source.</summary>
    public const float ReportDelay = 10f;

    /// <summary>The origin of this run.</summary>
    public string m_strOrigin = DefaultOrigin;

    private IPlayerSaveData? m_playerSave;
    private bool m_bInitialized;

    public bool IsInitialized => m_bInitialized;

    public void Initialize(IPlayerSaveData playerSave)
    {
        m_bInitialized = true;
        Log.Info("Initialize Dyanamic link!");
        m_playerSave = playerSave;
        var links = Host.Platform.DeepLinks;
        links.LinkReceived -= OnLinkReceived;
        links.LinkReceived += OnLinkReceived;
    }

    protected override void OnDestroy() => Host.Platform.DeepLinks.LinkReceived -= OnLinkReceived;

    /// <summary>The dynamic-link client's handler; there is no such client on the desktop.</summary>
    public void OnDynamicLink(object? sender, EventArgs args)
    {
    }

    /// <summary>
    /// Takes the origin from a link that opened the game, when the link names one. An origin longer than
    /// <see cref="MaxOriginLength"/> is no campaign's name: it is ignored with a warning, not cut, since a cut
    /// name would be another name.
    /// </summary>
    public void OnLinkReceived(string link)
    {
        if (!link.Contains(OriginQuery + "=", StringComparison.Ordinal)) return; // most links name no origin: not an error
        var origin = URLUtils.GetQueryValue(link, OriginQuery);
        if (origin.Trim().Length == 0) return;
        if (origin.Length > MaxOriginLength)
        {
            Log.Warning($"A link's origin of {origin.Length} characters is ignored: an origin has at most {MaxOriginLength}.");
            return;
        }
        m_strOrigin = origin;
    }

    /// <summary>
    /// After a short wait, settles the acquisition source: the first run stores this run's origin, every later
    /// run reports the stored one, which never changes once set.
    /// </summary>
    public IEnumerator WaitAndSetUASourceProperty()
    {
        yield return new WaitForSeconds(ReportDelay);
        var save = m_playerSave;
        if (save == null) yield break;
        if (save.m_strUASource.Length == 0)
        {
            MainAnalyticsService.StaticSetUserProperty(UserProperty.UA_SOURCE, m_strOrigin);
            MainAnalyticsService.StaticReportEvent(Event.UA_SOURCE_SET, EventParameter.DEEP_LINK_ORIGIN, m_strOrigin);
            save.m_strUASource = m_strOrigin;
            Log.Info("UA origin set to: " + m_strOrigin);
        }
        else
        {
            var saved = save.m_strUASource;
            MainAnalyticsService.StaticSetUserProperty(UserProperty.UA_SOURCE, saved);
            MainAnalyticsService.StaticReportEvent(Event.UA_SOURCE_SET, EventParameter.DEEP_LINK_ORIGIN, saved);
            Log.Info("UA Origin set from save to: " + saved);
        }
    }
}
