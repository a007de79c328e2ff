/*
 * Builds the node tree of the records window in one pass and hands the finished parts to a
 * RecordsWindow component. The reading side is read once per build as a factor of 1 or -1, which
 * sets the columns' and page turners' x positions. The cells are created once as fixed arrays of
 * labels with no text given here, so the window can refill the same labels for whatever page it
 * shows. After the component is added, a callback is registered that turns the placed nodes over
 * when the reading side changes, without rebuilding anything.
 */
using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>
/// The records window's layout: a title, the column headings, a page of rows, the page turners with the page
/// number between them, and the close button below. The columns run the other way for a right-to-left language.
/// </summary>
public static class RecordsWindowTemplate
{
    public static readonly Vector2 Size = new(940, 1400);
    /// <summary>
    /// Also the length of the three cell arrays. Eight rows of 86 put the last row's centre at 330
    /// + 7 * 86 = 932 below the top edge, just above the daily line at 1000, so more rows or taller
    /// ones need the lines below moved too.
    /// </summary>
    public const int RowsPerPage = 8;
    /// <summary>
    /// This and the other FromTop values count down from the panel's top edge to an element's
    /// centre; the build subtracts them from half the panel's height.
    /// </summary>
    private const float TitleFromTop = 110f;
    private const float HeadingsFromTop = 240f;
    private const float FirstRowFromTop = 330f;
    private const float RowHeight = 86f;
    private const float DailyFromTop = 1000f;
    private const float PagesFromTop = 1090f;
    private const float TurnerSize = 120f;
    private const float TurnerX = 300f;
    private const float CellFont = 44f;
    private const float HeadingFont = 34f;

    /// <summary>The three columns' widths: level number, fewest moves, best time.</summary>
    private static readonly float[] ColumnWidths = [200f, 300f, 300f];
    private const float ColumnGap = 20f;

    private static readonly Color HeadingColor = new(0.66f, 0.74f, 0.95f);

    public static Template<RecordsWindow> Create(MenuArt art) => new("RecordsWindow", (world, parent) =>
    {
        var root = world.CreateNode("RecordsWindow", parent);
        root.SizeDelta = Size;
        root.AddComponent(new Image { Sprite = art.Panel(Size) });
        root.AddComponent<CanvasGroup>();
        // Positions are measured from the panel's centre with y growing upwards, so the top edge
        // is at 700 and the bottom edge at -700.
        var top = Size.Y * 0.5f;

        var title = ButtonBuilder.Text(world, root, "Title", new Vector2(Size.X - 120f, 110f), 64f, WindowTemplates.YesColor);
        title.Node.AnchoredPosition = new Vector2(0f, top - TitleFromTop);
        title.BestFit = true;
        title.Node.AddComponent(new TextLocalization { m_strKey = RecordsWindow.TitleKey });

        // Multiplying an x by this swaps left and right; elements centred at x = 0 don't need it.
        var side = LocalizationService.IsRightToLeft ? -1f : 1f;
        var columns = new float[ColumnWidths.Length];
        // Starts at the left edge of the centred block: widths 800 plus two gaps of 20 make 840,
        // so x begins at -420.
        var x = -(ColumnWidths.Sum() + ColumnGap * (ColumnWidths.Length - 1)) * 0.5f;
        for (var c = 0; c < columns.Length; c++)
        {
            // Stores each column's centre, while x walks along the left edges. Left to right that
            // gives -320, -50 and 270; right to left the sign flips to 320, 50 and -270, so the
            // level column comes first from the right.
            columns[c] = side * (x + ColumnWidths[c] * 0.5f);
            x += ColumnWidths[c] + ColumnGap;
        }

        // The headings hang under a node of their own at x = 0, so their offsets are relative to
        // it and the callback below can turn them as its children.
        var headings = world.CreateNode("Headings", root);
        headings.AnchoredPosition = new Vector2(0f, top - HeadingsFromTop);
        // Matched to the columns by index, so the order and count must agree with ColumnWidths.
        string[] keys = ["RECORDS_LEVEL", "RECORDS_MOVES", "RECORDS_TIME"];
        for (var c = 0; c < columns.Length; c++)
        {
            var heading = ButtonBuilder.Text(world, headings, "Heading" + c, new Vector2(ColumnWidths[c], RowHeight), HeadingFont, HeadingColor);
            heading.Node.AnchoredPosition = new Vector2(columns[c], 0f);
            heading.BestFit = true;
            heading.MinFontSize = 22f;
            heading.Node.AddComponent(new TextLocalization { m_strKey = keys[c] });
        }

        // Cells are placed directly on the root, in the same column centres as the headings. Row 0
        // lies at y = 700 - 330 = 370 and each later row 86 lower, down to -232 for row 7.
        Label Cell(string name, int column, int row, Color color)
        {
            var label = ButtonBuilder.Text(world, root, name + row, new Vector2(ColumnWidths[column], RowHeight), CellFont, color);
            label.Node.AnchoredPosition = new Vector2(columns[column], top - FirstRowFromTop - row * RowHeight);
            return label;
        }

        // One array per column, sharing the row index: entry r of all three belongs to the same
        // line of the page.
        var levels = new Label[RowsPerPage];
        var moves = new Label[RowsPerPage];
        var times = new Label[RowsPerPage];
        for (var r = 0; r < RowsPerPage; r++)
        {
            levels[r] = Cell("Level", 0, r, WindowTemplates.YesColor);
            moves[r] = Cell("Moves", 1, r, WindowTemplates.TextColor);
            times[r] = Cell("Time", 2, r, WindowTemplates.TextColor);
        }

        // Occupies the area of the rows: centred at y = 180 and 400 high, it reaches from 380 down
        // to -20. It is a separate text from the cells, and the window gets its localization
        // component to work with.
        var empty = ButtonBuilder.Text(world, root, "Empty", new Vector2(Size.X - 160f, 400f), 48f, WindowTemplates.TextColor);
        empty.Node.AnchoredPosition = new Vector2(0f, top - 520f);
        empty.Wrap = true;
        empty.BestFit = true;
        empty.MinFontSize = 28f;
        empty.LineSpacing = 1.1f;
        var emptyText = empty.Node.AddComponent(new TextLocalization { m_strKey = RecordsWindow.NoneKey });

        // Carries no localization component, unlike the title and headings; the window receives
        // the bare label and has to supply its text.
        var daily = ButtonBuilder.Text(world, root, "Daily", new Vector2(Size.X - 120f, 70f), 36f, HeadingColor);
        daily.Node.AnchoredPosition = new Vector2(0f, top - DailyFromTop);
        daily.BestFit = true;
        daily.MinFontSize = 22f;

        var pagesY = top - PagesFromTop;
        var page = ButtonBuilder.Text(world, root, "Page", new Vector2(300f, TurnerSize), 40f, HeadingColor);
        page.Node.AnchoredPosition = new Vector2(0f, pagesY);
        var pageText = page.Node.AddComponent(new TextLocalization { m_strKey = RecordsWindow.PageKey, ArabicUnchanged = true });
        // The earlier page lies on the side the reading starts from.
        var previous = ButtonBuilder.IconButton<ButtonBase>(world, root, "Previous", art.Icons, side > 0 ? IconKind.Back : IconKind.Next, TurnerSize);
        previous.Node.AnchoredPosition = new Vector2(-side * TurnerX, pagesY);
        var next = ButtonBuilder.IconButton<ButtonBase>(world, root, "Next", art.Icons, side > 0 ? IconKind.Next : IconKind.Back, TurnerSize);
        next.Node.AnchoredPosition = new Vector2(side * TurnerX, pagesY);

        var close = ButtonBuilder.IconButton<ButtonBase>(world, root, "CloseButton", art.Icons, IconKind.Close, 170f);
        // Minus top is the panel's bottom edge, so this counts upwards from it and holds if the
        // panel's height changes.
        close.Node.AnchoredPosition = new Vector2(0f, WindowTemplates.AnswerFromBottom - top);

        var window = root.AddComponent(new RecordsWindow
        {
            RightToLeft = side < 0f,
            LevelCells = levels,
            MovesCells = moves,
            TimeCells = times,
            Headings = headings,
            Empty = emptyText,
            PageText = pageText,
            DailyText = daily,
            PreviousButton = previous,
            NextButton = next,
            m_closeButton = close,
        });
        // A language chosen while the records are up turns the columns and the page turners where they stand; the page stays.
        ReadingSide.Follow(root, side < 0f, rightToLeft =>
        {
            Mirror.Children(headings);
            // The cells share the root with nodes that must stay put, so they are turned one by
            // one rather than as the root's children.
            foreach (var cell in levels.Concat(moves).Concat(times)) Mirror.Place(cell.Node);
            foreach (var turner in new[] { previous, next })
            {
                Mirror.Place(turner.Node);
                Mirror.Arrow(turner, art.Icons);
            }
            // Kept in step with the nodes, since the window was told its side only at creation.
            window.RightToLeft = rightToLeft;
        });
        return window;
    });
}
