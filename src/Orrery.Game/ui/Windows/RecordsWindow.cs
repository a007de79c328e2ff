using System.Globalization;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Localization;
using Orrery.Save;

namespace Orrery.UI;

/// <summary>
/// The player's own records, the desktop's leaderboard: a row per won level with its fewest moves and best
/// time, in level order, a page at a time. The arrow keys or the wheel turn the pages;
/// Enter or Space closes it, as Escape and a press beside it do.
/// </summary>
public sealed class RecordsWindow : WindowBasic
{
    public const string TitleKey = "RECORDS_TITLE";
    public const string NoneKey = "RECORDS_NONE";
    public const string PageKey = "RECORDS_PAGE";
    public const string ShownLog = "RECORDS SHOWN";

    /// <summary>One won level's record as the window shows it.</summary>
    public readonly record struct Entry(int LevelNo, int FewestMoves, float BestTime);

    /// <summary>The cells of each row on a page, top to bottom: level number, fewest moves, best time.</summary>
    public Label[] LevelCells = [];
    public Label[] MovesCells = [];
    public Label[] TimeCells = [];

    /// <summary>The column headings, hidden with the rows when there is no record.</summary>
    public Node Headings = null!;

    public TextLocalization Empty = null!;
    public TextLocalization PageText = null!;

    /// <summary>One line on the daily puzzle under the rows: days solved and the streak; empty before any.</summary>
    public Label DailyText = null!;
    public ButtonBase PreviousButton = null!;
    public ButtonBase NextButton = null!;
    public ButtonBase m_closeButton = null!;

    /// <summary>Laid out for a right-to-left reader: the next page lies to the left.</summary>
    public bool RightToLeft;

    private IReadOnlyList<Entry> _entries = [];
    private Func<string>? _dailySummary;
    private LanguageRewrite? _rewrite;
    private readonly WheelNotches _wheel = new();

    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);

    public int RowsPerPage => LevelCells.Length;

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The records of every won level of <paramref name="packages"/>, in level order.</summary>
    public static List<Entry> Collect(IPlayerSaveData save, IReadOnlyList<LevelObjectContainer> packages)
    {
        var entries = new List<Entry>(save.GetLevelRecordCount());
        for (var p = 0; p < packages.Count; p++)
        {
            var levels = packages[p].GetNoOfLevels();
            for (var l = 0; l < levels; l++)
                if (save.GetLevelRecord(p, l) is { } r) entries.Add(new Entry(packages[p].m_nStartLevelNo + l, r.fewestMoves, r.bestTime));
        }
        entries.Sort((a, b) => a.LevelNo.CompareTo(b.LevelNo));
        return entries;
    }

    public void Initialize(IReadOnlyList<Entry> entries, Func<string>? dailySummary = null)
    {
        _entries = entries;
        _dailySummary = dailySummary;
        WriteDaily();
        PreviousButton.Initialize(() => Turn(-1));
        NextButton.Initialize(() => Turn(1));
        m_closeButton.Initialize(Hide);
        ShowPage(0);
        // The cells keep no text of their own to turn: the page is written again from the records, in the new digits.
        _rewrite ??= LanguageRewrite.Follow(Node, () =>
        {
            WriteDaily();
            ShowPage(Page);
        });
        Log.Info(ShownLog + " " + entries.Count);
    }

    private void WriteDaily()
    {
        var summary = _dailySummary?.Invoke() ?? "";
        DailyText.Text = summary;
        DailyText.Node.SetActive(summary.Length > 0);
    }

    /// <summary>How a best time reads: minutes, seconds and tenths ("1:05.3").</summary>
    public static string FormatTime(float seconds)
    {
        var tenths = (long)MathF.Round(Math.Max(0f, seconds) * 10f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }

    private void Turn(int direction) => ShowPage(Page + direction);

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        var none = _entries.Count == 0;
        Empty.Node.SetActive(none);
        Headings.SetActive(!none);
        for (var i = 0; i < RowsPerPage; i++)
        {
            var n = Page * RowsPerPage + i;
            var shown = n < _entries.Count;
            LevelCells[i].Node.SetActive(shown);
            MovesCells[i].Node.SetActive(shown);
            TimeCells[i].Node.SetActive(shown);
            if (!shown) continue;
            var e = _entries[n];
            LevelCells[i].Text = LocalizationService.ShownNumber(e.LevelNo);
            MovesCells[i].Text = LocalizationService.ShownNumber(e.FewestMoves);
            TimeCells[i].Text = LocalizationService.ShownDigits(FormatTime(e.BestTime));
        }
        var paged = PageCount > 1;
        PreviousButton.Node.SetActive(paged);
        NextButton.Node.SetActive(paged);
        PageText.Node.SetActive(paged);
        // The page and the count in the reader's digits, as every other number in the window.
        if (paged) PageText.SetString(PageKey, LocalizationService.ShownNumber(Page + 1), LocalizationService.ShownNumber(PageCount));
    }

    protected override void Update()
    {
        ClickOnEnter(m_closeButton.Node);
        if (!m_canvasGroup.Interactable || !WindowManager.IsTopMost(this)) return;
        var input = Host.Input;
        var wheel = _wheel.Take(input.ScrollDelta);
        // The next page's arrow points the reading's way: to the left for a right-to-left reader.
        var next = RightToLeft ? Key.Left : Key.Right;
        var previous = RightToLeft ? Key.Right : Key.Left;
        if (input.GetKeyDown(next) || input.GetKeyDown(Key.Down) || wheel < 0) Turn(1);
        else if (input.GetKeyDown(previous) || input.GetKeyDown(Key.Up) || wheel > 0) Turn(-1);
    }
}
