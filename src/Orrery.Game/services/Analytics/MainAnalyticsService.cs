using Orrery.Engine;

namespace Orrery.Services;

/// <summary>
/// The one analytics façade: every report goes to each backend in list order. The game reaches it through
/// the static operations, which use the façade constructed last. A level-ended report also asks the channel
/// bridge for its level-end ad.
/// </summary>
public sealed class MainAnalyticsService : IAnalyticsService
{
    public const string LevelEndAdName = "native";

    /// <summary>The façade the static operations use; the last one constructed.</summary>
    public static MainAnalyticsService? m_instance;

    private readonly List<IAnalyticsService> m_serviceList;

    /// <summary>Made once and handed with every level-end ad request: the game needs nothing when that ad closes.</summary>
    private readonly Action _onLevelEndAdClosed = static () => { };

    public MainAnalyticsService(List<IAnalyticsService> serviceList)
    {
        m_serviceList = serviceList;
        m_instance = this;
    }

    /// <summary>The backends in reporting order.</summary>
    public IReadOnlyList<IAnalyticsService> Services => m_serviceList;

    // ---- the static façade -------------------------------------------------------------------------

    public static void StaticReportEvent(string strName) => m_instance?.ReportEvent(strName);

    public static void StaticReportEvent(string strName, string strParameterName, object value) =>
        m_instance?.ReportEvent(strName, strParameterName, value);

    public static void StaticReportEvent(string strName, AnalyticsParameter[] parameters) => m_instance?.ReportEvent(strName, parameters);

    public static void StaticSetUserProperty(string strName, string value) => m_instance?.SetUserProperty(strName, value);

    public static void StaticReportLevelStarted(int value) => m_instance?.ReportLevelStarted(value);

    public static void StaticReportLevelEnded(int value) => m_instance?.ReportLevelEnded(value);

    public static void StaticAddService(IAnalyticsService service) => m_instance?.AddService(service);

    // ---- instance operations ------------------------------------------------------------------------

    /// <summary>Adds a backend unless this very object is already in the list.</summary>
    public void AddService(IAnalyticsService service)
    {
        foreach (var existing in m_serviceList)
            if (ReferenceEquals(existing, service)) return;
        m_serviceList.Add(service);
    }

    public void ReportEvent(string name)
    {
        foreach (var service in m_serviceList) service.ReportEvent(name);
    }

    public void ReportEvent(string name, string parameterName, object value)
    {
        foreach (var service in m_serviceList) service.ReportEvent(name, parameterName, value);
    }

    public void ReportEvent(string name, AnalyticsParameter[] parameters)
    {
        foreach (var service in m_serviceList) service.ReportEvent(name, parameters);
    }

    public void SetUserProperty(string name, string value)
    {
        foreach (var service in m_serviceList) service.SetUserProperty(name, value);
    }

    public void ReportLevelStarted(int nLvl)
    {
        Debug.Log("LEVEL STARTED " + nLvl);
        foreach (var service in m_serviceList) service.ReportLevelStarted(nLvl);
    }

    /// <summary>Every won level asks for the channel's level-end ad, without pacing; nothing is asked when there is no bridge.</summary>
    public void ReportLevelEnded(int nLvl)
    {
        foreach (var service in m_serviceList) service.ReportLevelEnded(nLvl);
        Debug.Log("=======游戏结束了 " + nLvl);
        AdsManagerInfo.Instance?.AddInsertScreenAds(_onLevelEndAdClosed, LevelEndAdName);
    }
}
