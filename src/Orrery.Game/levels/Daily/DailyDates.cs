using System.Globalization;

namespace Orrery.Levels.Daily;

/// <summary>
/// The calendar side of the daily level: a day is its local calendar date and nothing else (never the time or
/// the time zone's offset), and days are counted by their day numbers, so a day of 23 or 25 hours is one day.
/// </summary>
public static class DailyDates
{
    /// <summary>How many days back the card offers as an archive, today not counted.</summary>
    public const int ArchiveDays = 30;

    /// <summary>The date as one whole number, yyyymmdd: what the save keeps and the seed is made from.</summary>
    public static int Key(DateOnly date) => Save.PlayerSave.DayKey(date);

    /// <summary>The local calendar date of a clock reading.</summary>
    public static DateOnly Today(Func<DateTime> now) => DateOnly.FromDateTime(now());

    /// <summary>Reads yyyy-mm-dd, whatever the culture.</summary>
    public static bool TryParse(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public static string Format(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
