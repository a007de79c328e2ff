namespace Orrery.Save;

/// <summary>The daily level's side of the player record: the days solved and the streak.</summary>
public interface IDailyRecord
{
    /// <summary>
    /// Records the level of <paramref name="day"/> as solved on <paramref name="today"/>. Only the level of the
    /// day itself counts for the streak; one from the archive counts as a day solved. A day already solved keeps
    /// its first moves and time.
    /// </summary>
    void SetDailySolved(DateOnly day, DateOnly today, int moves, float seconds);

    bool IsDailySolved(DateOnly day);

    /// <summary>The moves and time of a solved day, or null.</summary>
    DailySolvedDay? GetDailySolved(DateOnly day);

    int GetDailyDaysSolved();

    /// <summary>The streak as it stands on <paramref name="today"/>: 0 once a whole day has passed unsolved.</summary>
    int GetDailyStreak(DateOnly today);

    int GetDailyBestStreak();

    /// <summary>Every solved day, in the order they were solved.</summary>
    IReadOnlyList<DailySolvedDay> GetDailySolvedDays();
}

public sealed partial class PlayerSave
{
    public void SetDailySolved(DateOnly day, DateOnly today, int moves, float seconds)
    {
        var data = Data;
        var key = DayKey(day);
        if (IsDailySolved(day)) return;
        data.DailySolved.Add(new DailySolvedDay { Day = key, Moves = Math.Max(0, moves), Seconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f });
        if (day == today)
        {
            // Days are counted by their numbers, so a day of 23 or 25 hours (a clock change) is one day all the same.
            var last = data.DailyStreakDay;
            data.DailyStreak = last != 0 && FromKey(last).DayNumber == today.DayNumber - 1 ? data.DailyStreak + 1 : 1;
            data.DailyStreakDay = key;
            data.DailyBestStreak = Math.Max(data.DailyBestStreak, data.DailyStreak);
        }
        Sync();
    }

    public bool IsDailySolved(DateOnly day) => GetDailySolved(day) != null;

    public DailySolvedDay? GetDailySolved(DateOnly day)
    {
        var key = DayKey(day);
        foreach (var d in Data.DailySolved)
            if (d.Day == key) return d;
        return null;
    }

    public int GetDailyDaysSolved() => Data.DailySolved.Count;

    public int GetDailyStreak(DateOnly today)
    {
        var last = Data.DailyStreakDay;
        if (last == 0 || !IsDayKey(last)) return 0;
        var gap = today.DayNumber - FromKey(last).DayNumber;
        return gap is 0 or 1 ? Data.DailyStreak : 0;
    }

    public int GetDailyBestStreak() => Data.DailyBestStreak;

    public IReadOnlyList<DailySolvedDay> GetDailySolvedDays() => Data.DailySolved;

    /// <summary>A day as the record keeps it: yyyymmdd.</summary>
    public static int DayKey(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    private static DateOnly FromKey(int key) => new(key / 10000, key / 100 % 100, key % 100);

    private static bool IsDayKey(int key)
    {
        var (y, m, d) = (key / 10000, key / 100 % 100, key % 100);
        return y is >= 1 and <= 9999 && m is >= 1 and <= 12 && d >= 1 && d <= DateTime.DaysInMonth(y, m);
    }

    /// <summary>A hand-edited or damaged daily record keeps what can be used: real days, each once, no negative counts.</summary>
    private void BringDailyIntoRange(PlayerSaveData data)
    {
        var seen = new HashSet<int>();
        var before = data.DailySolved.Count;
        data.DailySolved.RemoveAll(d => !IsDayKey(d.Day) || !seen.Add(d.Day));
        if (data.DailySolved.Count != before) Log.Warning($"Player save: m_dailySolved held {before - data.DailySolved.Count} unusable entries; they were dropped.");
        foreach (var d in data.DailySolved)
        {
            d.Moves = Math.Max(0, d.Moves);
            d.Seconds = Math.Max(0f, d.Seconds);
        }
        if (data.DailyStreakDay != 0 && !IsDayKey(data.DailyStreakDay)) data.DailyStreakDay = Clamp("m_nDailyStreakDay", data.DailyStreakDay, 0, 0);
        data.DailyStreak = Clamp("m_nDailyStreak", data.DailyStreak, 0, int.MaxValue);
        data.DailyBestStreak = Clamp("m_nDailyBestStreak", data.DailyBestStreak, data.DailyStreak, int.MaxValue);
    }
}
