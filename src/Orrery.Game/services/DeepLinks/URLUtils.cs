using Orrery.Engine;

namespace Orrery.Services;

public static class URLUtils
{
    /// <summary>What <see cref="GetQueryValue"/> answers when the link does not carry the value.</summary>
    public const string NoValue = " ";

    /// <summary>
    /// The value after the first "<paramref name="variable"/>=" in <paramref name="data"/>, up to the next
    /// such occurrence, the next "&amp;" or "?", trimmed. The search is plain text, not limited to whole
    /// parameter names, so "origin" also matches inside "xorigin=". A link without it logs an error and
    /// answers a single space.
    /// </summary>
    public static string GetQueryValue(string? data, string? variable)
    {
        if (data == null || variable == null)
            return Fail(data, "there is no " + (data == null ? "link" : "name to look for"));
        var marker = variable + "=";
        var start = data.IndexOf(marker, StringComparison.Ordinal);
        if (start < 0) return Fail(data, $"\"{marker}\" does not occur in the link");

        var value = data.AsSpan(start + marker.Length);
        var next = value.IndexOf(marker, StringComparison.Ordinal);
        if (next >= 0) value = value[..next];
        var amp = value.IndexOf('&');
        if (amp >= 0) value = value[..amp];
        var question = value.IndexOf('?');
        if (question >= 0) value = value[..question];
        return value.Trim().ToString();
    }

    private static string Fail(string? data, string message)
    {
        Debug.LogError("An error has occured while parsing link " + data + " : " + message);
        return NoValue;
    }
}
