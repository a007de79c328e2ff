/*
 * Pins down the format and rules of the player's save record. Tests build a SaveFixture with a
 * catalogue of level counts, change the save through its setters, step the host so that the change
 * is written, and then read the stored JSON or start a next run from it. Others feed in
 * hand-written JSON, encrypted first, to see how absent, unknown or odd values are read. Together
 * they fix the member order, the bounds on package and level indices, and which values may rise,
 * fall or repeat.
 */
using System.Text.Json;
using Orrery.Save;

namespace Orrery.Game.Tests.Save;

public class PlayerSaveRecordTests
{
    [Fact]
    public void The_stored_record_is_compact_json_with_the_fields_as_members_in_order()
    {
        using var fixture = SaveFixture.Packages(2, 1);
        fixture.Save.IncrementHintsAvailable();
        fixture.Save.SetLevelPlayed(0, 0);
        fixture.Save.SetCrossPromoClicked("org.orrery.moons");
        fixture.Save.SetNotificationClicked(7);
        fixture.Host.Step();

        Assert.StartsWith("2.0", fixture.StoredText);
        // Member order is part of the comparison, so a moved or renamed field fails here.
        // SetLevelPlayed(0, 0) shows as a completion time of 1 and leaves the reached level at 0.
        Assert.Equal(
            "{\"m_strUASource\":\"\",\"m_bSoundsOn\":true,\"m_bSFXOn\":true,\"m_bMusicOn\":true,\"m_nLastPackagePlayed\":0," +
            "\"m_bRateEnabled\":true,\"m_nLastRateShown\":0,\"m_bHintTutorialCompleted\":false,\"m_bHintFree\":true," +
            "\"m_bIsGDPRShown\":false,\"m_bIsGDPRAccepted\":false,\"m_nHintsAvailable\":1,\"m_bGPSAutoAuthenticate\":false," +
            "\"m_bGameplayFinished\":false,\"m_bFirstRingArranged\":false,\"m_levelData\":[" +
            "{\"m_nMaxLevelReached\":0,\"m_nIDx\":0,\"m_levels\":[{\"m_bHintCollected\":false,\"m_fCompletionTime\":1},{\"m_bHintCollected\":false,\"m_fCompletionTime\":0}]}," +
            "{\"m_nMaxLevelReached\":0,\"m_nIDx\":1,\"m_levels\":[{\"m_bHintCollected\":false,\"m_fCompletionTime\":0}]}]," +
            "\"m_crossPromoClicked\":[\"org.orrery.moons\"],\"m_notificationsClicked\":[7]," +
            "\"m_levelRecords\":[],\"m_fMusicVolume\":1,\"m_fSFXVolume\":1,\"m_strLanguage\":\"\",\"m_dailySolved\":[],\"m_nDailyStreak\":0,\"m_nDailyBestStreak\":0,\"m_nDailyStreakDay\":0}",
            fixture.StoredJson);
    }

    [Theory]
    [InlineData(new[] { 10, 20, 30 })]
    [InlineData(new[] { 5, 0, -3, 1 })]
    [InlineData(new int[0])]
    public void A_fresh_record_has_an_untouched_entry_per_package_and_level_of_the_catalogue(int[] levelCounts)
    {
        var record = PlayerSaveData.CreateFresh(new FixedPackageCatalogue(levelCounts));

        Assert.Equal(levelCounts.Length, record.m_levelData.Count);
        for (var id = 0; id < levelCounts.Length; id++)
        {
            var package = record.m_levelData[id];
            Assert.Equal(id, package.m_nIDx);
            Assert.Equal(0, package.m_nMaxLevelReached);
            // A count below zero gives an empty level list, not a missing package: counts of 5, 0,
            // -3 and 1 make four packages with 5, 0, 0 and 1 levels.
            Assert.Equal(Math.Max(0, levelCounts[id]), package.m_levels.Count);
            Assert.All(package.m_levels, l => Assert.False(l.m_bHintCollected || l.m_fCompletionTime != 0));
        }
    }

    [Fact]
    public void A_fresh_record_starts_with_sound_on_and_nothing_won()
    {
        using var fixture = SaveFixture.Packages(3, 3);
        var save = fixture.Save;
        Assert.True(save.m_bSoundsOn && save.m_bSFXOn && save.m_bMusicOn && save.m_bRateEnabled);
        Assert.False(save.m_bGPSAutoAuthenticate || save.m_bGameplayFinished || save.m_bFirstRingArranged
                     || save.m_bIsGDPRShown || save.m_bIsGDPRAccepted || save.IsHintTutorialCompleted());
        Assert.Equal("", save.m_strUASource);
        Assert.Equal(0, save.m_nLastPackagePlayed + save.m_nLastRateShown + save.GetHintsAvailable() + save.GetLevelsPlayed());
    }

    [Fact]
    public void Progress_never_falls_and_sums_over_the_packages()
    {
        using var fixture = SaveFixture.Packages(10, 10, 10);
        var save = fixture.Save;
        // Lower values are ignored: package 1 keeps 5 when given 3, and package 2, once it is the
        // last one played, keeps 4 when given -1. The sum is 0 + 5 + 4 = 9.
        save.SetPackageMaxLevel(1, 5);
        save.SetPackageMaxLevel(1, 3);
        save.m_nLastPackagePlayed = 2;
        save.SetMaxLevelPlayedLastPackage(4);
        save.SetMaxLevelPlayedLastPackage(-1);

        Assert.Equal(5, save.GetPackageMaxLevel(1));
        Assert.Equal(4, save.GetMaxLevelPlayedLastPackage());
        Assert.Equal(9, save.GetPlayedLevels());
        Assert.Equal(9, save.GetLevelsPlayed());
    }

    [Fact]
    public void Everything_set_survives_a_write_and_the_next_run()
    {
        using var first = SaveFixture.Packages(4, 4);
        var s = first.Save;
        // Accents, an emoji outside the basic plane, quotes, a backslash and angle brackets must
        // all pass through JSON escaping and encryption unchanged.
        s.m_strUASource = "moon «ünïcødé» 🌙 \"quoted\" \\ <tag>";
        s.m_bSoundsOn = false;
        s.m_bSFXOn = false;
        s.m_bMusicOn = false;
        // This comes before the current-package setters below, which act on package 1 because of
        // it; placed after them, it would leave them writing to package 0.
        s.m_nLastPackagePlayed = 1;
        s.m_bRateEnabled = false;
        s.m_nLastRateShown = 12;
        s.SetHintTutorialCompleted();
        s.SetHintFreeCompleted();
        s.m_bIsGDPRShown = true;
        s.m_bIsGDPRAccepted = true;
        s.IncrementHintsAvailable();
        s.IncrementHintsAvailable();
        s.m_bGPSAutoAuthenticate = true;
        s.m_bGameplayFinished = true;
        s.m_bFirstRingArranged = true;
        s.SetMaxLevelPlayedLastPackage(3);
        s.SetLevelPlayedCurrentPackage(2);
        s.SetHintRewardReceivedCurrentPkg(1);
        s.SetCrossPromoClicked("org.orrery.moons");
        s.SetNotificationClicked(-4);
        first.Host.Step();

        using var next = first.NextRun(4, 4);
        var n = next.Save;
        Assert.Empty(next.Errors);
        Assert.Equal(s.m_strUASource, n.m_strUASource);
        Assert.False(n.m_bSoundsOn || n.m_bSFXOn || n.m_bMusicOn || n.m_bRateEnabled);
        Assert.True(n.IsHintTutorialCompleted() && n.m_bIsGDPRShown && n.m_bIsGDPRAccepted && n.m_bGPSAutoAuthenticate
                    && n.m_bGameplayFinished && n.m_bFirstRingArranged);
        Assert.Equal((1, 12, 2, 3), (n.m_nLastPackagePlayed, n.m_nLastRateShown, n.GetHintsAvailable(), n.GetMaxLevelPlayedLastPackage()));
        Assert.True(n.WasLevelPlayedCurrentPackage(2) && n.GetHintRewardReceivedCurrentPkg(1));
        // The same level numbers in package 0 stay untouched, which shows that the current-package
        // setters chose the right package.
        Assert.False(n.WasLevelPlayed(0, 2) || n.GetHintRewardReceived(0, 1));
        Assert.True(n.GetCrossPromoClicked("org.orrery.moons") && n.GetNotificationClicked(-4));

        // The next write of the new run stores the very same record.
        n.m_bSoundsOn = false;
        // Sounds were already off, so the assignment changes no data, and any difference in the
        // text would come from reading or writing.
        next.Host.Step();
        Assert.Equal(first.StoredJson, next.StoredJson);
    }

    [Fact]
    public void A_record_keeps_its_stored_sizes_when_the_catalogue_has_grown()
    {
        using var first = SaveFixture.Packages(3, 3);
        first.Save.SetPackageMaxLevel(1, 2);
        first.Host.Step();

        // The new catalogue adds two levels to package 0 and a third package, but the stored
        // record still holds two packages of three levels.
        using var next = first.NextRun(5, 3, 8);
        var save = next.Save;
        Assert.Equal(2, save.GetPackageMaxLevel(1));

        // Each of these calls aims past the stored sizes: package 2 does not exist, and package 0
        // has levels 0 to 2 only. They must be dropped without an exception and without growing
        // the lists.
        save.SetPackageMaxLevel(2, 4);
        save.m_nLastPackagePlayed = 2;
        save.SetHintRewardReceived(0, 3);
        save.SetLevelPlayed(0, 4);
        Assert.Equal(1, next.StepAndCountWrites()); // only SetLevelPlayed writes, and changes nothing

        Assert.Equal(0, save.GetPackageMaxLevel(2));
        Assert.Equal(0, save.m_nLastPackagePlayed);
        Assert.False(save.GetHintRewardReceived(0, 3) || save.WasLevelPlayed(0, 4));
        using var doc = JsonDocument.Parse(next.StoredJson);
        var packages = doc.RootElement.GetProperty("m_levelData");
        Assert.Equal(2, packages.GetArrayLength());
        Assert.Equal(3, packages[0].GetProperty("m_levels").GetArrayLength());
    }

    /// <summary>
    /// With two packages of three levels, (2, 0) and (0, 3) are the first indices past the end, and
    /// the extreme pair catches index arithmetic that overflows.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Level_indices_outside_the_stored_lists_read_as_nothing_and_change_nothing(int nPackage, int nLevel)
    {
        using var fixture = SaveFixture.Packages(3, 3);
        var save = fixture.Save;
        save.SetHintRewardReceived(nPackage, nLevel);
        save.SetLevelPlayed(nPackage, nLevel);
        fixture.Host.Step();

        Assert.False(save.GetHintRewardReceived(nPackage, nLevel));
        Assert.False(save.WasLevelPlayed(nPackage, nLevel));
        // Searching the whole text also catches a write that landed on some other package or
        // level.
        Assert.DoesNotContain("\"m_fCompletionTime\":1", fixture.StoredJson);
        Assert.DoesNotContain("\"m_bHintCollected\":true", fixture.StoredJson);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_package_the_record_does_not_hold_is_never_current_and_has_no_progress(int package)
    {
        using var fixture = SaveFixture.Packages(3, 3, 3);
        var save = fixture.Save;
        save.m_nLastPackagePlayed = 1;
        // Package 1 is set first so that a refused value can be told from a reset: the current
        // package must stay 1, not fall back to 0.
        save.m_nLastPackagePlayed = package;
        save.SetPackageMaxLevel(package, 2);

        Assert.Equal(1, save.m_nLastPackagePlayed);
        Assert.Equal(0, save.GetPackageMaxLevel(package));
        Assert.Equal(0, save.GetPlayedLevels());
    }

    [Fact]
    public void The_click_lists_hold_each_entry_once()
    {
        using var fixture = SaveFixture.Packages(1);
        var save = fixture.Save;
        save.SetNotificationClicked(7);
        save.SetNotificationClicked(7);
        save.SetCrossPromoClicked("org.orrery.moons");
        save.SetCrossPromoClicked("org.orrery.moons");
        // The ids are compared with case, so this one is a new entry, while the repeated calls
        // above add nothing.
        save.SetCrossPromoClicked("org.orrery.Moons");

        Assert.Equal(1, save.GetNotificationClickedCount());
        Assert.True(save.GetNotificationClicked(7));
        Assert.False(save.GetNotificationClicked(8));
        Assert.True(save.GetCrossPromoClicked("org.orrery.Moons"));
        Assert.False(save.GetCrossPromoClicked("org.orrery.moon"));
        fixture.Host.Step();
        Assert.Contains("\"m_crossPromoClicked\":[\"org.orrery.moons\",\"org.orrery.Moons\"],\"m_notificationsClicked\":[7]", fixture.StoredJson);
    }

    [Fact]
    public void Free_hints_are_never_offered()
    {
        using var fixture = SaveFixture.Packages(1);
        // The answer is no even on a fresh record, whose stored m_bHintFree is true, so the getter
        // does not simply return that member.
        Assert.False(fixture.Save.IsHintFree());
        fixture.Save.SetHintFreeCompleted();
        Assert.False(fixture.Save.IsHintFree());
    }

    [Fact]
    public void Hints_can_be_spent_below_zero_by_a_careless_caller()
    {
        using var fixture = SaveFixture.Packages(1);
        fixture.Save.IncrementHintsAvailable();
        // One hint is gained and two are spent: 1 - 1 - 1 = -1. Decrementing has no floor, so a
        // caller must check GetHintsAvailable first.
        fixture.Save.DecrementHintsAvailable();
        fixture.Save.DecrementHintsAvailable();
        Assert.Equal(-1, fixture.Save.GetHintsAvailable());
    }

    /// <summary>
    /// The comparison has no tolerance: 1.0000001 becomes about 1.00000012 as a 32-bit float, the
    /// next value above 1, and does not count.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("1.0", true)]
    [InlineData("0", false)]
    [InlineData("0.5", false)]
    [InlineData("1.0000001", false)]
    [InlineData("2", false)]
    [InlineData("-1", false)]
    public void A_level_counts_as_won_only_when_its_completion_time_is_exactly_one(string completion, bool won)
    {
        var json = "{\"m_levelData\":[{\"m_nIDx\":0,\"m_levels\":[{\"m_fCompletionTime\":" + completion + "}]}]}";
        using var fixture = new SaveFixture(new FixedPackageCatalogue(1), StringEncrypt.Encrypt(json));
        Assert.Empty(fixture.Errors);
        Assert.Equal(won, fixture.Save.WasLevelPlayed(0, 0));
    }

    /// <summary>
    /// Each row holds a stored text, a function that reads the save, and the result expected. The
    /// catalogue has two packages of three levels. An absent package list is built from it, so
    /// package 1 can be raised to 2; a list that is present, even an empty one, is taken as it
    /// stands, so raising a package it lacks still reads 0.
    /// </summary>
    public static TheoryData<string, Func<IPlayerSaveData, object>, object> TolerantTexts => new()
    {
        // Absent members keep the fresh record's values; the package list comes from the catalogue.
        { "{}", s => (RaiseAndRead(s, 1, 2), s.m_bSoundsOn), (2, true) },
        { "{\"m_nHintsAvailable\":4,\"m_bMusicOn\":false}", s => (s.GetHintsAvailable(), s.m_bMusicOn, s.m_bSFXOn), (4, false, true) },
        { "{\"m_levelData\":[{\"m_nMaxLevelReached\":2}]}", s => (s.GetPackageMaxLevel(0), RaiseAndRead(s, 1, 2), s.WasLevelPlayed(0, 0)), (2, 0, false) },
        { "{\"m_levelData\":[]}", s => RaiseAndRead(s, 0, 1), 0 },
        // Members this version does not know are skipped, whatever they hold.
        { "{\"m_nLastRateShown\":3,\"m_future\":[1,{\"a\":null}],\"m_more\":\"x\"}", s => s.m_nLastRateShown, 3 },
    };

    /// <summary>
    /// Raising first tells whether the record holds the package: a held one returns the new level,
    /// while a missing one ignores the call and returns 0.
    /// </summary>
    private static int RaiseAndRead(IPlayerSaveData save, int package, int level)
    {
        save.SetPackageMaxLevel(package, level);
        return save.GetPackageMaxLevel(package);
    }

    [Theory]
    [MemberData(nameof(TolerantTexts))]
    public void Stored_records_with_absent_or_unknown_members_are_read_without_complaint(string json, Func<IPlayerSaveData, object> read, object expected)
    {
        using var fixture = new SaveFixture(new FixedPackageCatalogue(3, 3), StringEncrypt.Encrypt(json));
        Assert.Empty(fixture.Errors);
        Assert.Equal(expected, read(fixture.Save));
    }

    [Fact]
    public void A_stored_record_under_another_tag_is_read_from_position_three_all_the_same()
    {
        // The first three characters are swapped for another tag and the rest is kept, so reading
        // works only if the tag's value is not checked.
        var stored = "1.9" + StringEncrypt.Encrypt("{\"m_strUASource\":\"ad\"}")[3..];
        using var fixture = new SaveFixture(new FixedPackageCatalogue(1), stored);
        Assert.Empty(fixture.Errors);
        Assert.Equal("ad", fixture.Save.m_strUASource);
    }
}
