namespace Orrery.Services;

/// <summary>One parameter of an analytics event: a name from <see cref="EventParameter"/> and its value (text, integer or float).</summary>
public readonly struct AnalyticsParameter
{
    public readonly string m_strName;
    public readonly object m_value;

    public AnalyticsParameter(string name, object value)
    {
        m_strName = name;
        m_value = value;
    }

    public override string ToString() => m_strName + "=" + m_value;
}
