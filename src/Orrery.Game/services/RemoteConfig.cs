using System.Globalization;

namespace Orrery.Services;

/// <summary>
/// The one wrapper through which the game reads values a remote-configuration service could override.
/// Each consumer owns its keys and defaults and re-reads them in its change handler. No service is
/// connected in this game: fetching and activating do nothing, every getter answers its default, and
/// <see cref="m_onChange"/> is never raised, so every remote-tunable value is the consumer's own.
/// Connecting one later means setting <see cref="Source"/>; no consumer changes.
/// </summary>
public static class RemoteConfig
{
    /// <summary>Told after fetched values have been activated; consumers add their handler and remove it when they go.</summary>
    public static event Action? m_onChange;

    /// <summary>Error flag kept for a future service; nothing sets or reads it.</summary>
    public static bool s_bRemoteConfigError;

    /// <summary>The remote service, if one is connected; none in this game.</summary>
    public static IRemoteConfigSource? Source { get; set; }

    /// <summary>Start of the service. There is nothing to start, so the task is already complete.</summary>
    public static Task Initialize() => Task.CompletedTask;

    /// <summary>Requests fresh values from the service, if any.</summary>
    public static void Fetch() => Source?.Fetch();

    /// <summary>Makes fetched values current and tells the consumers to re-read; without a service, nothing happens.</summary>
    public static void ActivateFetched()
    {
        var source = Source;
        if (source == null) return;
        source.Activate();
        m_onChange?.Invoke();
    }

    /// <summary>"1" and "0" count as well as "true" and "false" in any case: remote consoles write booleans either way.</summary>
    public static bool GetBool(string key, bool defaultValue) =>
        TryGet(key, out var text) && TryParseBool(text, out var value) ? value : defaultValue;

    private static bool TryParseBool(string text, out bool value)
    {
        switch (text.Trim())
        {
            case "1": value = true; return true;
            case "0": value = false; return true;
            default: return bool.TryParse(text, out value);
        }
    }

    public static int GetInt(string key, int defaultValue) =>
        TryGet(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public static long GetLong(string key, long defaultValue) =>
        TryGet(key, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public static string GetString(string key, string defaultValue) =>
        TryGet(key, out var text) ? text : defaultValue;

    public static float GetFloat(string key, float defaultValue) =>
        TryGet(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : defaultValue;

    public static double GetDouble(string key, double defaultValue) =>
        TryGet(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : defaultValue;

    /// <summary>An activated remote value that does not convert to the getter's type answers the default, like a missing one.</summary>
    private static bool TryGet(string key, out string text)
    {
        text = "";
        var source = Source;
        if (source == null) return false;
        if (!source.TryGetValue(key, out var value) || value == null) return false;
        text = value;
        return true;
    }
}

/// <summary>A remote-configuration service: its activated values by key, as text.</summary>
public interface IRemoteConfigSource
{
    /// <summary>Requests fresh values; they take effect at the next <see cref="Activate"/>.</summary>
    void Fetch();

    /// <summary>Makes the fetched values the ones <see cref="TryGetValue"/> answers with.</summary>
    void Activate();

    /// <summary>The activated value of <paramref name="key"/>, if the service has one.</summary>
    bool TryGetValue(string key, out string? value);
}
