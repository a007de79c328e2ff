using System.Globalization;
using Orrery.Engine;

namespace Orrery.Services;

/// <summary>
/// The backend for Firebase analytics. The desktop has no Firebase client, so each report is only written to
/// the log, in the shape it would be sent.
/// </summary>
public sealed class FirebaseAnalyticsService : IAnalyticsService
{
    private const string Prefix = "[Firebase analytics, not sent] ";

    /// <summary>Kept for a real client's error state; nothing sets or reads it.</summary>
    public bool m_bFirebaseAnalyticsError;

    public void ReportEvent(string name) => Write(name);

    public void ReportEvent(string name, string parameterName, object value) => Write(name + " " + parameterName + "=" + Text(value));

    public void ReportEvent(string name, AnalyticsParameter[] parameters) =>
        Write(name + " " + string.Join(", ", parameters.Select(p => p.m_strName + "=" + Text(p.m_value))));

    public void SetUserProperty(string name, string value) => Write("user property " + name + "=" + value);

    public void ReportLevelStarted(int nLvl) => Write("level started " + nLvl);

    public void ReportLevelEnded(int nLvl) => Write("level ended " + nLvl);

    private static string Text(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static void Write(string line) => Debug.Log(Prefix + line);
}
