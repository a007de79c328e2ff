namespace Orrery.Services;

/// <summary>An analytics backend: events with or without parameters, user properties, level starts and ends.</summary>
public interface IAnalyticsService
{
    void ReportEvent(string name);

    void ReportEvent(string name, string parameterName, object value);

    void ReportEvent(string name, AnalyticsParameter[] parameters);

    void SetUserProperty(string name, string value);

    /// <summary>The level's number counted from 1 across the whole game.</summary>
    void ReportLevelStarted(int nLvl);

    void ReportLevelEnded(int nLvl);
}
