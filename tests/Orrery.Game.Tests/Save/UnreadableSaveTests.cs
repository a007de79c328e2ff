/*
 * Checks that whatever text sits in the save entry, loading it ends in a usable record. Fixed
 * cases pin what is logged, that the bad entry stays until a change replaces it, and the exact
 * JSON written afterwards. Fuzzed texts, from raw characters through record-shaped JSON to a
 * damaged real save, go through EndsInAValidRecord, which reads, changes, saves and loads again.
 * Changes reach the store when the host steps, so a test must step before it looks at the stored
 * text.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Orrery.Engine;
using Orrery.Save;

namespace Orrery.Game.Tests.Save;

public class UnreadableSaveTests
{
    /// <summary>
    /// The exact JSON of an untouched record for one package of two levels, so it has to match the
    /// FixedPackageCatalogue(2) used below. Member order and number format count, because it is
    /// compared as text; without its last brace it also serves as an unreadable input.
    /// </summary>
    private const string FreshJsonOfOnePackageOfTwo =
        "{\"m_strUASource\":\"\",\"m_bSoundsOn\":true,\"m_bSFXOn\":true,\"m_bMusicOn\":true,\"m_nLastPackagePlayed\":0," +
        "\"m_bRateEnabled\":true,\"m_nLastRateShown\":0,\"m_bHintTutorialCompleted\":false,\"m_bHintFree\":true," +
        "\"m_bIsGDPRShown\":false,\"m_bIsGDPRAccepted\":false,\"m_nHintsAvailable\":0,\"m_bGPSAutoAuthenticate\":false," +
        "\"m_bGameplayFinished\":false,\"m_bFirstRingArranged\":false,\"m_levelData\":[{\"m_nMaxLevelReached\":0,\"m_nIDx\":0," +
        "\"m_levels\":[{\"m_bHintCollected\":false,\"m_fCompletionTime\":0},{\"m_bHintCollected\":false,\"m_fCompletionTime\":0}]}]," +
        "\"m_crossPromoClicked\":[],\"m_notificationsClicked\":[],\"m_levelRecords\":[],\"m_fMusicVolume\":1,\"m_fSFXVolume\":1," +
        "\"m_strLanguage\":\"\",\"m_dailySolved\":[],\"m_nDailyStreak\":0,\"m_nDailyBestStreak\":0,\"m_nDailyStreakDay\":0}";

    /// <summary>Stored texts that are not a record, with the text the cipher gives back for each.</summary>
    public static TheoryData<string, string> Unreadable()
    {
        // These two are shorter than the tag, which Encrypt cannot produce, so they are stored as
        // they are and reverse to nothing.
        var data = new TheoryData<string, string> { { "2", "" }, { "2.", "" } };
        // The cases cover broken syntax, a root that is not an object, members of the wrong type,
        // null where a list, item or string is needed, and numbers that do not fit: 2147483648 is
        // one above the largest int, and 1e39 is above the largest float, about 3.4e38.
        foreach (var plain in new[]
                 {
                     "", "not json", "{", "[]", "null", "5", "\"record\"", "{\"m_bSoundsOn\":\"yes\"}",
                     "{\"m_nHintsAvailable\":2147483648}", "{\"m_nHintsAvailable\":1.5}", "{\"m_levelData\":{}}",
                     "{\"m_levelData\":null}", "{\"m_levelData\":[null]}", "{\"m_levelData\":[{\"m_levels\":null}]}",
                     "{\"m_levelData\":[{\"m_levels\":[null]}]}", "{\"m_strUASource\":null}", "{\"m_crossPromoClicked\":[null]}",
                     "{\"m_notificationsClicked\":null}",
                     "{\"m_levelData\":[{\"m_levels\":[{\"m_fCompletionTime\":1e39}]}]}",
                     FreshJsonOfOnePackageOfTwo[..^1],
                 })
            data.Add(StringEncrypt.Encrypt(plain), plain);
        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_entry_is_reported_twice_and_play_goes_on_from_a_fresh_record(string stored, string unshifted)
    {
        using var fixture = new SaveFixture(new FixedPackageCatalogue(2), stored);

        Assert.Equal(
            new[] { new LogLine(LogLevel.Error, "Invalid encrypted player save: " + stored), new LogLine(LogLevel.Error, "Invalid decrypted player save: " + unshifted) },
            fixture.Errors);
        fixture.Host.RunFor(0.5f);
        Assert.Equal(stored, fixture.StoredText); // kept until a change replaces it
        Assert.Equal(0, fixture.Save.GetHintsAvailable());

        // Level 5 is outside the package's two levels, so no value in the record changes, yet the
        // call still causes a write. That makes the stored text comparable with the fresh JSON.
        fixture.Save.SetLevelPlayed(0, 5);
        fixture.Host.Step();
        Assert.Equal(FreshJsonOfOnePackageOfTwo, fixture.StoredJson);
    }

    [Fact]
    public void An_empty_entry_is_no_save_and_no_error()
    {
        // A zero-length entry counts as nothing stored, unlike the bare tag "2.0", which is
        // reported as unreadable.
        using var fixture = new SaveFixture(new FixedPackageCatalogue(2), "");
        Assert.Empty(fixture.Errors);
        Assert.Equal(0, fixture.Service.Writes);
    }

    // ---- fuzzing the stored text --------------------------------------------------------------------

    private static readonly string[] MemberNames =
    [
        "m_strUASource", "m_bSoundsOn", "m_nLastPackagePlayed", "m_nHintsAvailable", "m_levelData", "m_nMaxLevelReached",
        "m_nIDx", "m_levels", "m_bHintCollected", "m_fCompletionTime", "m_crossPromoClicked", "m_notificationsClicked", "x",
    ];

    private static readonly Gen<string> AnyChars =
        Gen.Frequency((3, Gen.Char[(char)0, (char)0xFFFF]), (1, Gen.Char[(char)0xD800, (char)0xDFFF]), (2, Gen.Char[' ', '~']))
            .Array[0, 400].Select(c => new string(c));

    /// <summary>
    /// Mixes values that fit some members and not others: longs may overflow an int, 1.5 is no
    /// integer and 1e39 overflows a float. Serializing the random characters quotes and escapes
    /// them, so the JSON stays well formed.
    /// </summary>
    private static readonly Gen<string> JsonScalar = Gen.OneOf(
        Gen.OneOf(Gen.Const("null"), Gen.Const("true"), Gen.Const("false"), Gen.Const("1e39"), Gen.Const("-0"), Gen.Const("1.5")),
        Gen.Int.Select(i => i.ToString()),
        Gen.Long.Select(i => i.ToString()),
        AnyChars.Select(s => JsonSerializer.Serialize(s)));

    /// <summary>Well-formed JSON of any shape, with the record's own member names among the keys.</summary>
    private static readonly Gen<string> AnyJson = Gen.Recursive<string>((depth, json) => depth >= 4
        ? JsonScalar
        : Gen.Frequency(
            (2, JsonScalar),
            (2, json.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
            (3, Gen.Select(Gen.OneOf(MemberNames), json).Array[0, 6]
                .Select(members => "{" + string.Join(",", members.Select(m => JsonSerializer.Serialize(m.Item1) + ":" + m.Item2)) + "}"))));

    /// <summary>
    /// Names are drawn independently, so one object may hold the same key twice, or none at all.
    /// </summary>
    private static Gen<string> ObjectOf(Gen<string> value) =>
        Gen.Select(Gen.OneOf(MemberNames), value).Array[0, 6]
            .Select(members => "{" + string.Join(",", members.Select(m => JsonSerializer.Serialize(m.Item1) + ":" + m.Item2)) + "}");

    private static Gen<string> ArrayOf(Gen<string> item) => item.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]");

    /// <summary>Objects shaped like the record, its packages and its levels, with any value anywhere.</summary>
    private static readonly Gen<string> RecordLike = ObjectOf(Gen.Frequency(
        (3, JsonScalar),
        (1, AnyJson),
        (3, ArrayOf(Gen.OneOf(JsonScalar, ObjectOf(Gen.Frequency(
            (3, JsonScalar),
            (1, AnyJson),
            (3, ArrayOf(Gen.OneOf(JsonScalar, ObjectOf(Gen.Frequency((4, JsonScalar), (1, AnyJson))))))))))),
        (1, ArrayOf(JsonScalar))));

    /// <summary>
    /// Makes a genuine save for packages of three and two levels, with several members changed from
    /// their defaults; the step is what writes it.
    /// </summary>
    private static string RealStoredText()
    {
        using var fixture = SaveFixture.Packages(3, 2);
        fixture.Save.SetPackageMaxLevel(0, 2);
        fixture.Save.SetLevelPlayed(1, 1);
        fixture.Save.SetNotificationClicked(5);
        fixture.Save.m_strUASource = "moon";
        fixture.Host.Step();
        return fixture.StoredText!;
    }

    /// <summary>
    /// Must stay above StoredTexts: static fields are initialised in textual order, and that
    /// generator reads Real.Length while it is being built.
    /// </summary>
    private static readonly string Real = RealStoredText();

    /// <summary>
    /// The numbers are relative weights. Plain characters and bytes are deciphered into noise,
    /// while encrypted JSON reaches the parser intact. The last two damage a real save: a cut at
    /// any length, where 0 gives an empty entry, and one replaced unit, from index 3 on because the
    /// tag is not read.
    /// </summary>
    private static readonly Gen<string> StoredTexts = Gen.Frequency(
        (2, AnyChars),
        (1, AnyChars.Select(s => "2.0" + s)),
        (1, Gen.Byte.Array[0, 400].Select(b => Encoding.Latin1.GetString(b))),
        (2, AnyJson.Select(StringEncrypt.Encrypt)),
        (4, RecordLike.Select(StringEncrypt.Encrypt)),
        (2, Gen.Int[0, Real.Length].Select(n => Real[..n])),
        (2, Gen.Select(Gen.Int[3, Real.Length - 1], Gen.Char).Select((at, c) => Real[..at] + c + Real[(at + 1)..])));

    /// <summary>Loads the text, then proves the record is whole: every read works, a change is written, and the next run reads it cleanly.</summary>
    private static void EndsInAValidRecord(string stored)
    {
        using var fixture = new SaveFixture(new FixedPackageCatalogue(3, 2), stored);
        var errors = fixture.Errors.Count;
        // A load logs nothing or the pair of stored and deciphered text; one line alone would mean
        // half a report.
        Assert.True(errors is 0 or 2, $"{errors} error lines");
        var save = fixture.Save;
        _ = (save.GetPlayedLevels(), save.GetMaxLevelPlayedLastPackage(), save.GetNotificationClickedCount(),
            save.GetNotificationClicked(1), save.GetCrossPromoClicked("a"), save.m_strUASource.Length);
        // Runs from one below to beyond the last valid index of both packages and levels, so
        // out-of-range calls must not throw either.
        for (var p = -1; p < 4; p++)
        for (var l = -1; l < 4; l++)
        {
            _ = (save.WasLevelPlayed(p, l), save.GetHintRewardReceived(p, l), save.GetPackageMaxLevel(p));
            save.SetLevelPlayed(p, l);
            save.SetHintRewardReceived(p, l);
            save.SetPackageMaxLevel(p, l);
        }
        // A fuzzed record may hold any count, so the expected value is relative: 7 here must be 8
        // in the next run.
        var hints = save.GetHintsAvailable();
        save.IncrementHintsAvailable();
        save.SetCrossPromoClicked("a");
        save.SetNotificationClicked(1);
        save.m_nLastPackagePlayed = 1;
        // All the changes above are gathered into a single write by one step.
        Assert.Equal(1, fixture.StepAndCountWrites());

        using var next = fixture.NextRun(3, 2);
        Assert.Empty(next.Errors);
        Assert.Equal(hints + 1, next.Save.GetHintsAvailable());
    }

    [Fact]
    public void Any_stored_text_ends_in_a_valid_record()
    {
        StoredTexts.Sample(EndsInAValidRecord, iter: 1000);
    }

    [Fact]
    public void Huge_and_deeply_nested_stored_texts_end_in_a_valid_record()
    {
        EndsInAValidRecord(new string('\uFFFF', 1_000_000));
        // Brackets nested 100,000 deep would exhaust the stack of a parser that recursed without a
        // limit.
        EndsInAValidRecord(StringEncrypt.Encrypt(new string('[', 100_000) + new string(']', 100_000)));
        EndsInAValidRecord(StringEncrypt.Encrypt("{\"m_strUASource\":\"" + new string('a', 2_000_000) + "\"}"));
        // Gives 20,000 packages where the catalogue has two, with level objects that leave out
        // their members.
        EndsInAValidRecord(StringEncrypt.Encrypt("{\"m_levelData\":[" + string.Join(",", Enumerable.Repeat("{\"m_levels\":[{},{}]}", 20_000)) + "]}"));
    }
}
