using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Orrery.Save;

/// <summary>
/// Turns the player record into its stored text and back: compact JSON in the record's member order,
/// enciphered by <see cref="StringEncrypt"/>. Writing reuses its buffers, so a write allocates little
/// more than the stored string itself; reading happens once per run.
/// </summary>
internal sealed class PlayerSaveCodec
{
    private readonly JsonTypeInfo<PlayerSaveData> _typeInfo;
    private readonly ArrayBufferWriter<byte> _utf8 = new(8192);
    private readonly Utf8JsonWriter _writer;
    private char[] _chars = new char[8192];

    /// <param name="freshRecord">
    /// The record a stored text is read onto: members absent from the text keep its values, so a record
    /// without its package list still gets one entry per package of the catalogue.
    /// </param>
    public PlayerSaveCodec(Func<PlayerSaveData> freshRecord)
    {
        var options = new JsonSerializerOptions(PlayerSaveJsonContext.Default.Options)
        {
            // The text never reaches a web page, so only what JSON itself demands is escaped: the record
            // stays compact and non-Latin texts stay readable once unshifted.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = PlayerSaveJsonContext.Default.WithAddedModifier(info =>
            {
                if (info.Type == typeof(PlayerSaveData)) info.CreateObject = freshRecord;
            }),
        };
        _typeInfo = (JsonTypeInfo<PlayerSaveData>)options.GetTypeInfo(typeof(PlayerSaveData));
        _writer = new Utf8JsonWriter(_utf8, new JsonWriterOptions { Encoder = options.Encoder, Indented = false });
    }

    /// <summary>The JSON text of the record, without enciphering.</summary>
    public string ToJson(PlayerSaveData data) => new(WriteJson(data));

    /// <summary>The stored form of the record: the version tag and the shifted JSON text.</summary>
    public string Encode(PlayerSaveData data) => StringEncrypt.Encrypt(WriteJson(data));

    private ReadOnlySpan<char> WriteJson(PlayerSaveData data)
    {
        _utf8.ResetWrittenCount();
        _writer.Reset(_utf8);
        JsonSerializer.Serialize(_writer, data, _typeInfo);
        _writer.Flush();
        var bytes = _utf8.WrittenSpan;
        var needed = Encoding.UTF8.GetMaxCharCount(bytes.Length);
        if (_chars.Length < needed) _chars = new char[Math.Max(needed, _chars.Length * 2)];
        var count = Encoding.UTF8.GetChars(bytes, _chars);
        return _chars.AsSpan(0, count);
    }

    /// <summary>
    /// Reads a stored text back into a record. False when the text is too short for the tag or is not a
    /// whole record once unshifted; <paramref name="unshifted"/> is then the text the cipher gave back.
    /// </summary>
    public bool TryDecode(string stored, [NotNullWhen(true)] out PlayerSaveData? record, out string unshifted)
    {
        record = null;
        unshifted = StringEncrypt.Decrypt(stored);
        if (stored.Length < StringEncrypt.VERSION_CODE.Length) return false;
        try
        {
            // Garbage unshifts to lone surrogates; the encoder turns them into U+FFFD instead of failing,
            // and the parser then judges the text like any other.
            record = JsonSerializer.Deserialize(Encoding.UTF8.GetBytes(unshifted), _typeInfo);
        }
        catch (JsonException)
        {
            return false;
        }
        if (record != null) RepairDaily(record);
        if (!IsWhole(record))
        {
            record = null;
            return false;
        }
        return true;
    }

    /// <summary>
    /// The daily members came later than the rest: an explicit null or a damaged entry there costs the daily
    /// record only, never the player's progress, so it is mended instead of the record being refused.
    /// </summary>
    private static void RepairDaily(PlayerSaveData r)
    {
        r.DailySolved ??= new();
        r.DailySolved.RemoveAll(d => d is null || !float.IsFinite(d.Seconds));
    }

    /// <summary>
    /// Whether a parsed record can be used and written again. An explicit null where the record holds a
    /// value, or a completion time too large for a float, is never written by the game, and keeping it
    /// would break the first operation or the next write.
    /// </summary>
    private static bool IsWhole([NotNullWhen(true)] PlayerSaveData? r)
    {
        if (r is null || r.m_strUASource is null || r.m_levelData is null
            || r.m_crossPromoClicked is null || r.m_notificationsClicked is null
            || r.LevelRecords is null || r.Language is null) return false;
        foreach (var package in r.m_levelData)
        {
            if (package?.m_levels is null) return false;
            foreach (var level in package.m_levels)
                if (level is null || !float.IsFinite(level.m_fCompletionTime)) return false;
        }
        foreach (var id in r.m_crossPromoClicked)
            if (id is null) return false;
        foreach (var record in r.LevelRecords)
            if (record is null) return false;
        return true;
    }
}
