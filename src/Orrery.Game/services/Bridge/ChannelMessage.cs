using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Orrery.Services;

/// <summary>
/// The channel SDK's message format in both directions: the JSON text of one object whose members are all
/// strings. Outgoing members keep the order they are given in.
/// </summary>
public static class ChannelMessage
{
    /// <summary>The object's JSON text, members in the given order.</summary>
    public static string Write(IReadOnlyList<KeyValuePair<string, string>> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in members) writer.WriteString(name, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Reads a reply: a JSON object whose members are strings. An SDK that writes a number or a boolean
    /// (8 for "8", true) still means its text, so those members read as their JSON text; members that are
    /// null, objects or arrays carry nothing the game reads and are skipped. Anything but an object (not JSON,
    /// another kind of value, a string with a broken escape) is refused; a repeated member keeps its last value.
    /// Never throws, whatever the text.
    /// </summary>
    public static bool TryRead(string? text, [NotNullWhen(true)] out Dictionary<string, string>? members)
    {
        members = null;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var value = member.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String: read[member.Name] = value.GetString()!; break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False: read[member.Name] = value.GetRawText(); break;
                }
            }
            members = read;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // ArgumentException: text with a lone surrogate cannot even be transcoded for the reader;
            // InvalidOperationException: an escape such as \ud800 that decodes to no valid text.
            return false;
        }
    }
}
