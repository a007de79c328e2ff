using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Orrery.Services;

/// <summary>What one answer of the switch server turns on or off; null leaves a switch as it is.</summary>
public readonly record struct SwitchChanges(bool? adShow, bool? permanent_banner, bool? forceToExit, bool? autoVedio)
{
    public void Apply()
    {
        if (adShow is { } show) Const.adShow = show;
        if (permanent_banner is { } banner) Const.permanent_banner = banner;
        if (forceToExit is { } exit) Const.forceToExit = exit;
        if (autoVedio is { } auto) Const.autoVedio = auto;
    }
}

/// <summary>
/// Reads the switch server's answer: a JSON string whose content is the JSON text of the answer object
/// (the server encodes it twice). A top-level "status" of 1 turns ads on and lets the "data" switches
/// "1002" (permanent banner), "1011" (forced exit) and "1014" (automatic video) count; any other status
/// changes nothing. Statuses are decimal integers, written as strings.
/// </summary>
public static class SwitchServerAnswer
{
    public const string PermanentBannerCode = "1002";
    public const string ForceToExitCode = "1011";
    public const string AutoVideoCode = "1014";

    /// <summary>The changes the answer asks for; false with the reason when the body is not such an answer. Never throws.</summary>
    public static bool TryRead(string? body, out SwitchChanges changes, [NotNullWhen(false)] out string? error)
    {
        changes = default;
        if (string.IsNullOrEmpty(body))
        {
            error = "the answer is empty";
            return false;
        }
        try
        {
            string inner;
            using (var outer = JsonDocument.Parse(body))
            {
                if (outer.RootElement.ValueKind != JsonValueKind.String)
                {
                    error = "the answer is not a JSON string holding the answer object";
                    return false;
                }
                inner = outer.RootElement.GetString()!;
            }
            using var doc = JsonDocument.Parse(inner);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the decoded answer is not a JSON object";
                return false;
            }
            error = null;
            if (!root.TryGetProperty("status", out var status) || !IsOne(status)) return true;

            bool? banner = null, exit = null, auto = null;
            if (root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object)
            {
                banner = SwitchOf(data, PermanentBannerCode);
                exit = SwitchOf(data, ForceToExitCode);
                auto = SwitchOf(data, AutoVideoCode);
            }
            changes = new SwitchChanges(true, banner, exit, auto);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // InvalidOperationException: a string whose escapes decode to no valid text (a lone \ud800), read by
            // GetString anywhere in the answer, the outer string or a status inside.
            error = "the answer is not valid JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>A listed switch is on when its status is 1 and off otherwise, a malformed entry included.</summary>
    private static bool? SwitchOf(JsonElement data, string code)
    {
        if (!data.TryGetProperty(code, out var entry)) return null;
        return entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("status", out var status) && IsOne(status);
    }

    private static bool IsOne(JsonElement status) =>
        status.ValueKind == JsonValueKind.String &&
        int.TryParse(status.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) &&
        value == 1;
}
