using System.Globalization;
using System.Numerics;
using Orrery.Engine;
using Orrery.Levels.Daily;
using Orrery.Localization;
using Orrery.Save;

namespace Orrery.UI;

/// <summary>
/// The daily level's card on the package carousel, just before the first package: a calendar emblem with the
/// day's number, the date in the player's language, whether the day is solved, and the streak. Its arrows go
/// back through the archive of the last days and forward again to today. Locked until the first level is won.
/// </summary>
public sealed class DailyCard : Component
{
    public const string TitleKey = "DAILY_TITLE";
    public const string SolvedKey = "DAILY_SOLVED";
    public const string UnsolvedKey = "DAILY_UNSOLVED";
    public const string LockedKey = "DAILY_LOCKED";
    public const string StreakKey = "DAILY_STREAK";
    public const string ArchiveKey = "DAILY_ARCHIVE";
    public const string DateKey = "DAILY_DATE";
    public const string MonthKeyPrefix = "MONTH_";

    public CalendarEmblem Emblem = null!;
    public Label Title = null!;
    public Label DateText = null!;
    public Label Status = null!;
    public Label Streak = null!;
    public ButtonOnPressCallParent PlayButton = null!;
    public ButtonOnPressCallParent Earlier = null!;
    public ButtonOnPressCallParent Later = null!;

    private IDailyRecord? _record;
    private Func<DateOnly> _today = () => DateOnly.FromDateTime(DateTime.Now);
    private Action<DateOnly>? _onPlay;
    private bool _locked;
    private LanguageRewrite? _rewrite;

    /// <summary>Days back from today the card shows: 0 is today, up to <see cref="DailyDates.ArchiveDays"/>.</summary>
    public int DaysBack { get; private set; }

    public DateOnly Day => _today().AddDays(-DaysBack);

    public bool IsLocked => _locked;

    public void Initialize(IParentReceiveAllInputFirst parent, IDailyRecord record, bool locked, Func<DateOnly> today, Action<DateOnly> onPlay)
    {
        _record = record;
        _locked = locked;
        _today = today;
        _onPlay = onPlay;
        DaysBack = 0;
        PlayButton.Initialize(Play);
        PlayButton.m_parent = parent;
        PlayButton.m_bPlayPressedAnim = false;
        Earlier.Initialize(() => StepDays(1));
        Earlier.m_parent = parent;
        Later.Initialize(() => StepDays(-1));
        Later.m_parent = parent;
        Refresh();
        // Every line of the card is put together here, not by key: a new language writes them all again.
        _rewrite ??= LanguageRewrite.Follow(Node, Write);
    }

    /// <summary>Moves through the archive: positive goes further back, negative towards today.</summary>
    public void StepDays(int days)
    {
        if (_locked) return;
        var back = Math.Clamp(DaysBack + days, 0, DailyDates.ArchiveDays);
        if (back == DaysBack) return;
        DaysBack = back;
        Refresh();
        Log.Info("DAILY DAY " + DailyDates.Format(Day));
    }

    /// <summary>Plays the day shown, unless the card is locked.</summary>
    public void Play()
    {
        if (_locked) return;
        _onPlay?.Invoke(Day);
    }

    private void Refresh()
    {
        var day = Day;
        Earlier.Node.SetActive(!_locked && DaysBack < DailyDates.ArchiveDays);
        Later.Node.SetActive(!_locked && DaysBack > 0);
        Write();
        // The card is drawn text only; the log says what it shows.
        if (_locked) Log.Info("DAILY CARD " + DailyDates.Format(day) + " locked");
        else
            Log.Info("DAILY CARD " + DailyDates.Format(day) + (_record!.IsDailySolved(day) ? " solved" : " open") + " streak " +
                _record.GetDailyStreak(_today()) + " best " + _record.GetDailyBestStreak());
    }

    /// <summary>The card's texts for the day shown, in the player's language and digits.</summary>
    private void Write()
    {
        var day = Day;
        Title.Text = LocalizationService.GetLocalization(TitleKey);
        Emblem.SetDay(LocalizationService.ShownNumber(day.Day), _locked);
        DateText.Text = FormatDate(day);
        if (_locked)
        {
            Status.Text = LocalizationService.GetLocalization(LockedKey);
            Streak.Text = "";
            return;
        }
        var status = LocalizationService.GetLocalization(_record!.IsDailySolved(day) ? SolvedKey : UnsolvedKey);
        if (DaysBack > 0) status = LocalizationService.GetLocalization(ArchiveKey) + " · " + status;
        Status.Text = status;
        Streak.Text = LocalizationService.GetLocalization(StreakKey, false, _record.GetDailyStreak(_today()), _record.GetDailyBestStreak());
    }

    /// <summary>The date in the player's language: the tables give the order of day, month and year and the month's name.</summary>
    public static string FormatDate(DateOnly day) =>
        LocalizationService.GetLocalization(DateKey, false, day.Day, LocalizationService.GetLocalization(MonthKeyPrefix + day.Month, true), day.Year);
}

/// <summary>A small calendar leaf drawn from triangles: its body, its coloured top with two rings, the day's number on it.</summary>
public sealed class CalendarEmblem : MeshGraphic
{
    private static readonly Color Body = new(0.93f, 0.95f, 1f);
    private static readonly Color Top = new(0.86f, 0.3f, 0.36f);
    private static readonly Color LockedTop = new(0.45f, 0.48f, 0.6f);
    private static readonly Color RingColor = new(0.3f, 0.32f, 0.42f);

    public Label DayNumber = null!;
    private bool _locked;
    private bool _built;

    public void SetDay(string number, bool locked)
    {
        DayNumber.Text = number;
        if (_built && locked == _locked) return;
        _locked = locked;
        Build();
    }

    protected override void Start()
    {
        if (!_built) Build();
    }

    private void Build()
    {
        _built = true;
        var r = Node.Rect;
        var tris = new List<Vertex>();
        var (x0, y0, x1, y1) = (r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        var band = y1 - r.Height * 0.26f;
        Quad(tris, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, band), new Vector2(x0, band), Body, Body, Body, Body);
        var top = _locked ? LockedTop : Top;
        Quad(tris, new Vector2(x0, band), new Vector2(x1, band), new Vector2(x1, y1), new Vector2(x0, y1), top, top, top, top);
        // The two rings the leaf hangs on.
        var ringW = r.Width * 0.07f;
        foreach (var share in new[] { 0.3f, 0.7f })
        {
            var cx = x0 + r.Width * share;
            Quad(tris, new Vector2(cx - ringW, y1 - r.Height * 0.12f), new Vector2(cx + ringW, y1 - r.Height * 0.12f),
                new Vector2(cx + ringW, y1 + r.Height * 0.08f), new Vector2(cx - ringW, y1 + r.Height * 0.08f), RingColor, RingColor, RingColor, RingColor);
        }
        SetTriangles(tris);
    }
}

/// <summary>
/// The daily level's lines for the records window: days solved, the streak, and the moves and time of the
/// latest solved days, newest first, in the player's language.
/// </summary>
public static class DailyRecordLines
{
    public const string DaysKey = "DAILY_RECORD_DAYS";
    public const string StreakKey = "DAILY_RECORD_STREAK";
    public const string DayKey = "DAILY_RECORD_DAY";

    public static IReadOnlyList<string> For(IDailyRecord record, DateOnly today, int latest = 7)
    {
        var solved = record.GetDailySolvedDays();
        var lines = new List<string>
        {
            LocalizationService.GetLocalization(DaysKey, false, record.GetDailyDaysSolved()),
            LocalizationService.GetLocalization(StreakKey, false, record.GetDailyStreak(today), record.GetDailyBestStreak()),
        };
        foreach (var d in solved.OrderByDescending(d => d.Day).Take(latest))
        {
            var day = new DateOnly(d.Day / 10000, d.Day / 100 % 100, d.Day % 100);
            lines.Add(LocalizationService.GetLocalization(DayKey, false, DailyCard.FormatDate(day), d.Moves, Duration(d.Seconds)));
        }
        return lines;
    }

    /// <summary>The records window's one line on the daily puzzle (days solved and the streak), or empty before any is solved.</summary>
    public static string Summary(IDailyRecord record, DateOnly today) =>
        record.GetDailyDaysSolved() == 0 ? "" : string.Join("  ·  ", For(record, today, latest: 0));

    /// <summary>Minutes and seconds, m:ss.</summary>
    public static string Duration(float seconds)
    {
        var whole = (int)MathF.Round(Math.Max(0f, seconds));
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
