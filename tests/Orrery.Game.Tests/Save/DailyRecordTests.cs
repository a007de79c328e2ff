/*
 * Checks how daily results are kept in the player's save: the solved days, the current streak and
 * the best streak. Tests either load a hand-written record through SaveFixture or start from a
 * fresh one, call SetDailySolved with the level's day and the day it is played, and query the
 * counts. Between them they cover older and damaged records, missed days, archive play, clock
 * changes and year ends. Writes reach the store when the host steps, so stored text is read only
 * after a step.
 */
using Orrery.Levels.Daily;
using Orrery.Save;

namespace Orrery.Game.Tests.Save;

public sealed class DailyRecordTests
{
    /// <summary>The record as the game before the daily level wrote it, with some progress in it.</summary>
    private const string RecordBeforeDaily =
        "{\"m_strUASource\":\"ads\",\"m_bSoundsOn\":true,\"m_bSFXOn\":false,\"m_bMusicOn\":true,\"m_nLastPackagePlayed\":1," +
        "\"m_bRateEnabled\":true,\"m_nLastRateShown\":0,\"m_bHintTutorialCompleted\":true,\"m_bHintFree\":true," +
        "\"m_bIsGDPRShown\":false,\"m_bIsGDPRAccepted\":false,\"m_nHintsAvailable\":3,\"m_bGPSAutoAuthenticate\":false," +
        "\"m_bGameplayFinished\":false,\"m_bFirstRingArranged\":true,\"m_levelData\":[" +
        "{\"m_nMaxLevelReached\":2,\"m_nIDx\":0,\"m_levels\":[{\"m_bHintCollected\":false,\"m_fCompletionTime\":1},{\"m_bHintCollected\":false,\"m_fCompletionTime\":1}]}," +
        "{\"m_nMaxLevelReached\":0,\"m_nIDx\":1,\"m_levels\":[{\"m_bHintCollected\":false,\"m_fCompletionTime\":0}]}]," +
        "\"m_crossPromoClicked\":[\"org.orrery.moons\"],\"m_notificationsClicked\":[7]}";

    private static DateOnly D(int y, int m, int d) => new(y, m, d);

    /// <summary>Solves each day's level on that day, as a clock reading of the player's zone says.</summary>
    private static void SolveOnTheDay(PlayerSave save, DateTime localClock)
    {
        var today = DailyDates.Today(() => localClock);
        save.SetDailySolved(today, today, 5, 30f);
    }

    [Fact]
    public void A_save_from_before_the_daily_level_loads_unchanged_and_keeps_its_members_when_written_again()
    {
        // The stored form is encrypted, so the plain record is encrypted before the fixture loads
        // it; the catalogue of 2 and 1 levels matches the record's two packages.
        using var fixture = new SaveFixture(new FixedPackageCatalogue(2, 1), StringEncrypt.Encrypt(RecordBeforeDaily));
        var save = fixture.Save;
        Assert.Empty(fixture.Errors);
        Assert.Equal(1, save.m_nLastPackagePlayed);
        Assert.Equal(3, save.GetHintsAvailable());
        // The record's reached levels are 2 and 0, which add up to 2; WasLevelPlayed instead looks
        // at the level's own completion time, here 1.
        Assert.Equal(2, save.GetLevelsPlayed());
        Assert.True(save.WasLevelPlayed(0, 1));
        Assert.Equal(0, save.GetDailyDaysSolved());
        Assert.Equal(0, save.GetDailyStreak(D(2027, 1, 1)));
        Assert.Equal(0, save.GetDailyBestStreak());

        save.SetDailySolved(D(2027, 1, 1), D(2027, 1, 1), 9, 61.5f);
        fixture.Host.Step();
        // Everything the old game stored stands as it was; the records and settings come next at their defaults,
        // and the daily members follow at the end.
        Assert.Equal(
            RecordBeforeDaily[..^1] + ",\"m_levelRecords\":[],\"m_fMusicVolume\":1,\"m_fSFXVolume\":1,\"m_strLanguage\":\"\",\"m_dailySolved\":[{\"m_nDay\":20270101,\"m_nMoves\":9,\"m_fSeconds\":61.5}]," +
            "\"m_nDailyStreak\":1,\"m_nDailyBestStreak\":1,\"m_nDailyStreakDay\":20270101}",
            fixture.StoredJson);
        using var next = fixture.NextRun(2, 1);
        // A streak whose last day is yesterday still counts, so the day after the only solve reads
        // 1.
        Assert.Equal(1, next.Save.GetDailyStreak(D(2027, 1, 2)));
        Assert.Equal(9, next.Save.GetDailySolved(D(2027, 1, 1))!.Moves);
    }

    /// <summary>
    /// The cases are a null list, a null entry beside a good one, and entries with an impossible
    /// date (31 February) or negative moves beside a good one. Broken entries are dropped singly,
    /// and the good one is kept.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("[null,{\"m_nDay\":20270101,\"m_nMoves\":3,\"m_fSeconds\":2}]", 1)]
    [InlineData("[{\"m_nDay\":20270231,\"m_nMoves\":3,\"m_fSeconds\":2},{\"m_nDay\":20270101,\"m_nMoves\":-4,\"m_fSeconds\":2},{\"m_nDay\":20270101,\"m_nMoves\":3,\"m_fSeconds\":2}]", 1)]
    public void A_damaged_daily_record_costs_the_daily_record_only(string solved, int daysKept)
    {
        // Cutting the closing brace lets the daily members be appended to a valid record. The
        // streak of -3 and its day 20271399, with month 13, are unusable, while the best streak of
        // 2 is sound.
        var text = RecordBeforeDaily[..^1] + ",\"m_dailySolved\":" + solved + ",\"m_nDailyStreak\":-3,\"m_nDailyBestStreak\":2,\"m_nDailyStreakDay\":20271399}";
        using var fixture = new SaveFixture(new FixedPackageCatalogue(2, 1), StringEncrypt.Encrypt(text));
        Assert.Equal(2, fixture.Save.GetLevelsPlayed());
        Assert.Equal(daysKept, fixture.Save.GetDailyDaysSolved());
        Assert.All(Enumerable.Range(0, 1), _ => Assert.True(fixture.Save.GetDailySolved(D(2027, 1, 1)) is null or { Moves: >= 0 }));
        // The unusable streak reads as 0, yet the best streak beside it survives.
        Assert.Equal(0, fixture.Save.GetDailyStreak(D(2027, 1, 1)));
        Assert.Equal(2, fixture.Save.GetDailyBestStreak());
    }

    [Fact]
    public void A_missed_day_starts_the_streak_again_and_the_best_stays()
    {
        using var fixture = SaveFixture.Packages(1);
        var save = fixture.Save;
        foreach (var day in new[] { 3, 4, 5 }) save.SetDailySolved(D(2027, 5, day), D(2027, 5, day), 4, 10f);
        Assert.Equal(3, save.GetDailyStreak(D(2027, 5, 5)));
        // The next day the streak still stands (it can go on); a whole day later it is gone.
        Assert.Equal(3, save.GetDailyStreak(D(2027, 5, 6)));
        Assert.Equal(0, save.GetDailyStreak(D(2027, 5, 7)));

        // Day 7 follows a gap, so the count restarts at 1. Four days are solved (3, 4, 5 and 7)
        // while the best run stays 3.
        save.SetDailySolved(D(2027, 5, 7), D(2027, 5, 7), 4, 10f);
        Assert.Equal(1, save.GetDailyStreak(D(2027, 5, 7)));
        Assert.Equal(3, save.GetDailyBestStreak());
        Assert.Equal(4, save.GetDailyDaysSolved());
    }

    [Fact]
    public void An_archive_day_counts_as_solved_but_not_for_the_streak_and_a_day_keeps_its_first_result()
    {
        using var fixture = SaveFixture.Packages(1);
        var save = fixture.Save;
        save.SetDailySolved(D(2027, 5, 10), D(2027, 5, 10), 4, 10f);
        // The missed day played from the archive the day after does not mend the streak.
        save.SetDailySolved(D(2027, 5, 11), D(2027, 5, 12), 6, 20f);
        // The last day counted for the streak is still the 10th, since the 11th was played on the
        // 12th. The 12th therefore starts a new streak of 1, though three days are solved.
        save.SetDailySolved(D(2027, 5, 12), D(2027, 5, 12), 8, 30f);
        Assert.Equal(1, save.GetDailyStreak(D(2027, 5, 12)));
        Assert.Equal(3, save.GetDailyDaysSolved());
        Assert.True(save.IsDailySolved(D(2027, 5, 11)));

        // A replay with fewer moves is ignored: 8 moves stay, and neither the day count nor the
        // streak goes up.
        save.SetDailySolved(D(2027, 5, 12), D(2027, 5, 12), 2, 1f);
        Assert.Equal(8, save.GetDailySolved(D(2027, 5, 12))!.Moves);
        Assert.Equal(3, save.GetDailyDaysSolved());
        Assert.Equal(1, save.GetDailyStreak(D(2027, 5, 12)));
    }

    public static TheoryData<string, string, string> ClockChanges => new()
    {
        // Spring forward: the two solves are 23 hours apart, on two days that follow each other.
        { "Europe/Berlin", "2027-03-27T22:30:00Z", "2027-03-28T21:30:00Z" },
        // Fall back: 49 hours apart from just after midnight to just before the next midnight but one.
        { "Europe/Berlin", "2027-10-29T22:05:00Z", "2027-10-31T22:55:00Z" },
        { "America/New_York", "2027-03-14T04:30:00Z", "2027-03-15T03:30:00Z" },
    };

    [Theory]
    [MemberData(nameof(ClockChanges))]
    public void The_streak_counts_calendar_days_across_a_clock_change(string zoneId, string first, string second)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        DateTime Local(string utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal), zone);
        using var fixture = SaveFixture.Packages(1);
        SolveOnTheDay(fixture.Save, Local(first));
        SolveOnTheDay(fixture.Save, Local(second));
        var secondDay = DailyDates.Today(() => Local(second));
        // In the autumn case the UTC dates are 29 and 31 October, which would break the streak,
        // but the Berlin dates are the 30th and 31st, so the streak is 2.
        Assert.Equal(DailyDates.Today(() => Local(first)).AddDays(1), secondDay);
        Assert.Equal(2, fixture.Save.GetDailyStreak(secondDay));
    }

    [Fact]
    public void The_streak_runs_on_across_the_new_year()
    {
        using var fixture = SaveFixture.Packages(1);
        var save = fixture.Save;
        foreach (var day in new[] { D(2026, 12, 30), D(2026, 12, 31), D(2027, 1, 1), D(2027, 1, 2) }) save.SetDailySolved(day, day, 3, 5f);
        Assert.Equal(4, save.GetDailyStreak(D(2027, 1, 2)));
        Assert.Equal(4, save.GetDailyBestStreak());
        // A leap year's last day is followed by the new year's first all the same.
        save.SetDailySolved(D(2028, 12, 31), D(2028, 12, 31), 3, 5f);
        save.SetDailySolved(D(2029, 1, 1), D(2029, 1, 1), 3, 5f);
        // The streak of 4 ended on 2 January 2027, so these two days count afresh. As stored
        // numbers, 20281231 and 20290101 lie 8870 apart, so the next day must be found by
        // calendar, not by subtraction.
        Assert.Equal(2, save.GetDailyStreak(D(2029, 1, 1)));
    }
}
