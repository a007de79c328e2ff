using System.Text.Json.Nodes;
using Orrery.Engine;
using Orrery.Save;

namespace Orrery.Game.Tests.Save;

/// <summary>
/// A stored record that reads as JSON may still hold values the game cannot use: they are brought into their
/// ranges as the record is loaded, said in the log, and reach the store with the next change.
/// </summary>
public class RecordRangeTests
{
    /// <summary>Three packages of 10, 20 and 30 levels, as the catalogue ships them.</summary>
    private static readonly int[] Catalogue = [10, 20, 30];

    /// <summary>A member of the stored record, the value stored there, and the value the game uses once it is loaded.</summary>
    public static TheoryData<string, long, long> Ranges => new()
    {
        { "m_levelData[0].m_nMaxLevelReached", -7, 0 },
        { "m_levelData[0].m_nMaxLevelReached", int.MinValue, 0 },
        { "m_levelData[0].m_nMaxLevelReached", int.MaxValue, 10 },
        { "m_levelData[2].m_nMaxLevelReached", 31, 30 },
        { "m_levelData[1].m_nMaxLevelReached", 20, 20 }, // every level won: in range
        { "m_levelData[1].m_nMaxLevelReached", 0, 0 },
        { "m_nLastPackagePlayed", -1, 0 },
        { "m_nLastPackagePlayed", 3, 2 },
        { "m_nLastPackagePlayed", int.MaxValue, 2 },
        { "m_nLastPackagePlayed", 2, 2 },
        { "m_nHintsAvailable", -5, 0 },
        { "m_nHintsAvailable", int.MaxValue, int.MaxValue },
        { "m_levelData[1].m_nIDx", -3, 1 },
        { "m_levelData[1].m_nIDx", 3, 1 },
        { "m_levelData[1].m_nIDx", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_value_out_of_its_range_is_brought_into_it_on_load_and_written_with_the_next_change(string member, long stored, long used)
    {
        using var fixture = new SaveFixture(new FixedPackageCatalogue(Catalogue), Stored(r => Member(r, member, stored)));

        var warnings = fixture.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        if (stored == used) Assert.Empty(warnings);
        else Assert.Equal([$"Player save: {member} {stored} is outside {Range(member)}; {used} is used."], warnings);
        Assert.Empty(fixture.Errors);
        Assert.Equal(0, fixture.Service.Writes); // loading writes nothing

        fixture.Save.m_bMusicOn = false;
        fixture.Host.Step();
        Assert.Equal(used, Member(JsonNode.Parse(fixture.StoredJson)!, member, null));
    }

    [Fact]
    public void What_the_game_then_shows_holds_together()
    {
        // Every package "won" far past its end, the package last played beyond the list, no hints below none.
        using var fixture = new SaveFixture(new FixedPackageCatalogue(Catalogue), Stored(r =>
        {
            foreach (var p in r["m_levelData"]!.AsArray()) p!["m_nMaxLevelReached"] = int.MaxValue;
            r["m_nLastPackagePlayed"] = -7;
        }));

        Assert.Equal(60, fixture.Save.GetPlayedLevels()); // not a sum wrapped round to a negative number
        Assert.Equal(60, fixture.Save.GetLevelsPlayed());
        Assert.Equal(0, fixture.Save.m_nLastPackagePlayed);
        Assert.Equal(10, fixture.Save.GetMaxLevelPlayedLastPackage());
    }

    [Fact]
    public void Progress_into_levels_the_catalogue_added_since_the_record_was_made_is_kept()
    {
        using var first = SaveFixture.Packages(Catalogue);
        first.Save.SetPackageMaxLevel(0, 10);
        first.Host.Step();

        // The first package has 15 levels now; the stored list keeps its 10 entries, and 13 is a real progress.
        var grown = Stored(r => r["m_levelData"]![0]!["m_nMaxLevelReached"] = 13, first.StoredJson);
        using var next = new SaveFixture(new FixedPackageCatalogue(15, 20, 30), grown);

        Assert.Equal(13, next.Save.GetPackageMaxLevel(0));
        Assert.DoesNotContain(next.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Repeated_clicks_are_dropped_and_a_hint_count_at_the_top_stays_there()
    {
        using var fixture = new SaveFixture(new FixedPackageCatalogue(Catalogue), Stored(r =>
        {
            r["m_notificationsClicked"] = new JsonArray(7, 7, 3, 7);
            r["m_crossPromoClicked"] = new JsonArray("a", "b", "a");
            r["m_nHintsAvailable"] = int.MaxValue;
        }));

        Assert.Equal(2, fixture.Save.GetNotificationClickedCount());
        fixture.Save.IncrementHintsAvailable();
        Assert.Equal(int.MaxValue, fixture.Save.GetHintsAvailable());
        fixture.Host.Step();
        var json = JsonNode.Parse(fixture.StoredJson)!;
        Assert.Equal("[7,3]", json["m_notificationsClicked"]!.ToJsonString());
        Assert.Equal("[\"a\",\"b\"]", json["m_crossPromoClicked"]!.ToJsonString());
    }

    private static string Range(string member) => member switch
    {
        "m_levelData[0].m_nMaxLevelReached" => "0 to 10",
        "m_levelData[1].m_nMaxLevelReached" => "0 to 20",
        "m_levelData[2].m_nMaxLevelReached" => "0 to 30",
        "m_nLastPackagePlayed" => "0 to 2",
        "m_nHintsAvailable" => $"0 to {int.MaxValue}",
        "m_levelData[1].m_nIDx" => "1 to 1",
        _ => throw new ArgumentException(member),
    };

    /// <summary>The stored text of a fresh record of the catalogue (or of <paramref name="json"/>), edited.</summary>
    private static string Stored(Action<JsonNode> edit, string? json = null)
    {
        if (json == null)
        {
            using var fresh = SaveFixture.Packages(Catalogue);
            fresh.Save.m_bSoundsOn = true;
            fresh.Host.Step();
            json = fresh.StoredJson;
        }
        var record = JsonNode.Parse(json)!;
        edit(record);
        return StringEncrypt.Encrypt(record.ToJsonString());
    }

    /// <summary>Reads the member at a path such as <c>m_levelData[1].m_nIDx</c>, or sets it when a value is given.</summary>
    private static long Member(JsonNode record, string path, long? value)
    {
        var node = record;
        var name = path;
        if (path.StartsWith("m_levelData["))
        {
            node = record["m_levelData"]![path["m_levelData[".Length] - '0']!;
            name = path[(path.IndexOf('.') + 1)..];
        }
        if (value is { } v) node[name] = v;
        return node[name]!.GetValue<long>();
    }
}
