using System.Text.Json.Nodes;
using Orrery.Engine;
using Orrery.Save;
using Orrery.Scenes;
using Orrery.Shell;

namespace Orrery.Game.Tests.Save;

/// <summary>
/// The members kept for the records and the settings: after the record's last listed member, read with their
/// defaults from a record written before they existed, and written by the same rules as the rest.
/// </summary>
public class RecordsAndSettingsTests
{
    /// <summary>The members added after the click lists, with their defaults, as the record writes them.</summary>
    private const string DailyMembersAtTheirDefaults = "\"m_dailySolved\":[],\"m_nDailyStreak\":0,\"m_nDailyBestStreak\":0,\"m_nDailyStreakDay\":0}";
    private const string NewMembersAtTheirDefaults = ",\"m_levelRecords\":[],\"m_fMusicVolume\":1,\"m_fSFXVolume\":1,\"m_strLanguage\":\"\"," + DailyMembersAtTheirDefaults;

    private static string SavedBeforeRecords => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Save", "Data", "saved-before-records.txt"));

    [Fact]
    public void A_record_written_before_records_and_settings_were_kept_loads_unchanged_with_their_defaults()
    {
        var stored = SavedBeforeRecords;
        var before = StringEncrypt.Decrypt(stored);
        Assert.EndsWith("\"m_notificationsClicked\":[3]}", before); // written by the game as it was, after two wins
        var assets = GameSetup.LoadAssets();
        using var fixture = new SaveFixture(new CurrentPackageSetCatalogue(assets.Config, assets.PackageSets), stored);

        Assert.Empty(fixture.Errors);
        Assert.DoesNotContain(fixture.Log.Lines, l => l.Level == LogLevel.Warning);
        var save = fixture.Save;
        Assert.Equal((2, true, false, true, 1), (save.GetLevelsPlayed(), save.m_bGPSAutoAuthenticate, save.m_bSFXOn, save.m_bMusicOn, save.GetHintsAvailable()));
        Assert.Equal((0, 1f, 1f, ""), (save.GetLevelRecordCount(), save.MusicVolume, save.SfxVolume, save.Language));
        Assert.Null(save.GetLevelRecord(0, 0));
        Assert.Equal(0, fixture.Service.Writes);

        // The next write keeps every member as it was and adds the new ones after them.
        save.m_bMusicOn = true;
        fixture.Host.Step();
        Assert.Equal(before[..^1] + NewMembersAtTheirDefaults, fixture.StoredJson);
    }

    [Fact]
    public void The_new_members_follow_the_click_lists_in_the_stored_record_and_come_back_in_the_next_run()
    {
        using var fixture = SaveFixture.Packages(3, 2);
        fixture.Save.SetLevelRecord(1, 0, 7, 12.5f);
        fixture.Save.SetLevelRecord(0, 2, 4, 3.25f);
        fixture.Save.MusicVolume = 0.4f;
        fixture.Save.SfxVolume = 0f;
        fixture.Save.Language = "pt_BR";
        fixture.Host.Step();
        Assert.EndsWith("\"m_notificationsClicked\":[],\"m_levelRecords\":[" +
                        "{\"m_nPackage\":1,\"m_nLevel\":0,\"m_nFewestMoves\":7,\"m_fBestTime\":12.5}," +
                        "{\"m_nPackage\":0,\"m_nLevel\":2,\"m_nFewestMoves\":4,\"m_fBestTime\":3.25}]," +
                        "\"m_fMusicVolume\":0.4,\"m_fSFXVolume\":0,\"m_strLanguage\":\"pt_BR\"," + DailyMembersAtTheirDefaults, fixture.StoredJson);

        using var next = fixture.NextRun(3, 2);
        Assert.Equal((7, 12.5f), next.Save.GetLevelRecord(1, 0));
        Assert.Equal((4, 3.25f), next.Save.GetLevelRecord(0, 2));
        Assert.Equal((0.4f, 0f, "pt_BR"), (next.Save.MusicVolume, next.Save.SfxVolume, next.Save.Language));
    }

    /// <summary>A win kept after a first one of 10 moves in 20 s: what the record then holds, and whether it was written.</summary>
    [Theory]
    [InlineData(0, 0, 12, 30f, 10, 20f, false)] // worse in both: nothing changes, nothing is written
    [InlineData(0, 0, 10, 20f, 10, 20f, false)] // the same: no improvement
    [InlineData(0, 0, 8, 30f, 8, 20f, true)] // fewer moves alone
    [InlineData(0, 0, 12, 15.5f, 10, 15.5f, true)] // a better time alone
    [InlineData(0, 0, 6, 9f, 6, 9f, true)]
    [InlineData(0, 0, -1, 9f, 10, 20f, false)] // no win has fewer than no moves
    [InlineData(0, 0, 6, float.NaN, 10, 20f, false)]
    [InlineData(0, 0, 6, float.PositiveInfinity, 10, 20f, false)]
    [InlineData(0, 0, 6, -1f, 10, 20f, false)]
    [InlineData(0, 3, 1, 1f, 10, 20f, false)] // a level the record does not hold
    [InlineData(2, 0, 1, 1f, 10, 20f, false)] // a package the record does not hold
    [InlineData(-1, 0, 1, 1f, 10, 20f, false)]
    public void A_win_improves_the_fewest_moves_and_the_best_time_each_on_its_own_and_only_an_improvement_writes(
        int package, int level, int moves, float seconds, int keptMoves, float keptTime, bool writes)
    {
        using var fixture = SaveFixture.Packages(3, 2);
        fixture.Save.SetLevelRecord(0, 0, 10, 20f);
        Assert.Equal(1, fixture.StepAndCountWrites());

        fixture.Save.SetLevelRecord(package, level, moves, seconds);
        Assert.Equal(writes ? 1 : 0, fixture.StepAndCountWrites());
        Assert.Equal((keptMoves, keptTime), fixture.Save.GetLevelRecord(0, 0));
        Assert.Equal(1, fixture.Save.GetLevelRecordCount());
    }

    [Theory]
    [InlineData(0.35f, 0.35f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 1f)] // no number keeps the volume there was
    public void A_volume_is_held_within_0_to_1_and_every_setting_writes(float set, float kept)
    {
        using var fixture = SaveFixture.Packages(1);
        fixture.Save.MusicVolume = set;
        fixture.Save.SfxVolume = set;
        Assert.Equal(1, fixture.StepAndCountWrites());
        Assert.Equal((kept, kept), (fixture.Save.MusicVolume, fixture.Save.SfxVolume));
        fixture.Save.Language = null!;
        Assert.Equal(1, fixture.StepAndCountWrites());
        Assert.Equal("", fixture.Save.Language);
        _ = fixture.Save.GetLevelRecord(0, 0);
        _ = fixture.Save.MusicVolume;
        Assert.Equal(0, fixture.StepAndCountWrites()); // reads never write
    }

    [Fact]
    public void Stored_values_the_game_cannot_use_are_brought_into_range_or_dropped_as_the_record_loads()
    {
        using var first = SaveFixture.Packages(2, 2);
        first.Save.m_bMusicOn = false;
        first.Host.Step();
        var record = JsonNode.Parse(first.StoredJson)!;
        record["m_fMusicVolume"] = 7.5;
        record["m_fSFXVolume"] = -1;
        record["m_levelRecords"] = JsonNode.Parse(
            "[{\"m_nPackage\":0,\"m_nLevel\":1,\"m_nFewestMoves\":9,\"m_fBestTime\":8}," +
            "{\"m_nPackage\":5,\"m_nLevel\":0,\"m_nFewestMoves\":3,\"m_fBestTime\":2}," +
            "{\"m_nPackage\":1,\"m_nLevel\":0,\"m_nFewestMoves\":-4,\"m_fBestTime\":2}," +
            "{\"m_nPackage\":1,\"m_nLevel\":1,\"m_nFewestMoves\":4,\"m_fBestTime\":1e39}," +
            "{\"m_nPackage\":0,\"m_nLevel\":1,\"m_nFewestMoves\":12,\"m_fBestTime\":5}]");
        using var fixture = new SaveFixture(new FixedPackageCatalogue(2, 2), StringEncrypt.Encrypt(record.ToJsonString()));

        Assert.Empty(fixture.Errors);
        Assert.Equal(new[]
        {
            "Player save: the record of package 5 level 0 is for a level the record does not hold; it was dropped.",
            "Player save: the record of package 1 level 0 holds a negative or endless count; it was dropped.",
            "Player save: the record of package 1 level 1 holds a negative or endless count; it was dropped.",
            "Player save: the record of package 0 level 1 was there twice; it was dropped.",
            "Player save: m_fMusicVolume 7.5 is outside 0 to 1; 1 is used.",
            "Player save: m_fSFXVolume -1 is outside 0 to 1; 0 is used.",
        }, fixture.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
        Assert.Equal((9, 5f), fixture.Save.GetLevelRecord(0, 1)); // the best of both
        Assert.Equal(1, fixture.Save.GetLevelRecordCount());
        Assert.Equal((1f, 0f), (fixture.Save.MusicVolume, fixture.Save.SfxVolume));
    }

    [Theory]
    [InlineData("{\"m_levelRecords\":null}")]
    [InlineData("{\"m_levelRecords\":[null]}")]
    [InlineData("{\"m_strLanguage\":null}")]
    public void A_null_where_the_game_always_writes_a_value_makes_the_record_unreadable_like_the_other_members(string plain)
    {
        using var fixture = new SaveFixture(new FixedPackageCatalogue(2), StringEncrypt.Encrypt(plain));
        Assert.Equal(2, fixture.Errors.Count);
        Assert.Equal(0, fixture.Save.GetLevelRecordCount());
    }
}
