namespace Orrery.Services;

/// <summary>
/// The backend for the engine vendor's analytics service. No such service is reached from the desktop: the
/// reports are dropped, and only the user properties are kept, ready to be merged into a real report.
/// </summary>
public sealed class PlatformAnalyticsService : IAnalyticsService
{
    public readonly Dictionary<string, string> c_userProperties = new();

    public void ReportEvent(string name) { }

    public void ReportEvent(string name, string parameterName, object value) { }

    public void ReportEvent(string name, AnalyticsParameter[] parameters) { }

    /// <summary>Replaces the value kept under <paramref name="name"/>, or adds it.</summary>
    public void SetUserProperty(string name, string value) => c_userProperties[name] = value;

    public void ReportLevelStarted(int nLvl) { }

    public void ReportLevelEnded(int nLvl) { }

    /// <summary>An event's parameter set, as the vendor's client takes it.</summary>
    public sealed class PlatformAnalyticsDictionary : Dictionary<string, object>
    {
        /// <summary>Adds one pair; a name already present is an error of the dictionary.</summary>
        public PlatformAnalyticsDictionary AddParameter(string name, object value)
        {
            Add(name, value);
            return this;
        }

        /// <summary>Adds every pair of <paramref name="toMerge"/>, in its key order.</summary>
        public PlatformAnalyticsDictionary AddUserProperties(Dictionary<string, string> toMerge)
        {
            foreach (var key in toMerge.Keys) AddParameter(key, toMerge[key]);
            return this;
        }

        public static PlatformAnalyticsDictionary FromAnalyticsParameters(AnalyticsParameter[] parameters)
        {
            var dictionary = new PlatformAnalyticsDictionary();
            foreach (var parameter in parameters) dictionary.AddParameter(parameter.m_strName, parameter.m_value);
            return dictionary;
        }
    }
}
