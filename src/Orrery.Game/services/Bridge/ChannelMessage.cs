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
    /// Reads a reply. Anything but an object of strings (not JSON, another kind of value, a member that is
    /// a number or an object) is refused; a repeated member keeps its last value.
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
                if (member.Value.ValueKind != JsonValueKind.String) return false;
                read[member.Name] = member.Value.GetString()!;
            }
            members = read;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text with a lone surrogate cannot even be transcoded for the reader.
            return false;
        }
    }
}
