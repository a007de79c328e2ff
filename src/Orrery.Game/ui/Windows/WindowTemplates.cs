using System.Numerics;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>The ready-made windows the factory builds from: their layout, pictures and texts.</summary>
public static class WindowTemplates
{
    public static readonly Vector2 MessageSize = new(880, 600);
    public static readonly Vector2 LoadingSize = new(420, 420);
    private const float AnswerSize = 170f;
    private const float AnswerX = 150f;

    /// <summary>Height of the answers' centre above the window's bottom edge.</summary>
    public const float AnswerFromBottom = 130f;

    /// <summary>The text's width is the window's less this; its height the window's less the answers' band and the top margin.</summary>
    private const float TextInset = 120f;
    private const float TextSpare = 300f;

    /// <summary>The text's centre above the window's: the answers' band below is wider than the margin above.</summary>
    private const float TextY = 90f;

    /// <summary>The soft white of every text on a window.</summary>
    public static readonly Color TextColor = new(0.9f, 0.93f, 1f);

    /// <summary>The warm light of the yes answer, the stars' own colour.</summary>
    public static readonly Color YesColor = new(1f, 0.87f, 0.45f);

    /// <summary>The largest size of a message's text; a longer text is set smaller until it fits.</summary>
    public const float MessageFontSize = 56f;

    public static Template<MessageWindow> Message(MenuArt art) => Message(art, MessageSize, MessageFontSize);

    /// <summary>
    /// A message window of <paramref name="size"/> canvas units, for texts longer than the usual: the text, at most
    /// <paramref name="fontSize"/>, fills what the answers below it leave, which sit as far from the bottom edge as on
    /// the usual window.
    /// </summary>
    public static Template<MessageWindow> Message(MenuArt art, Vector2 size, float fontSize) => new("MessageWindow", (world, parent) =>
    {
        var root = world.CreateNode("MessageWindow", parent);
        root.SizeDelta = size;
        root.AddComponent(new Image { Sprite = art.Panel(size) });
        root.AddComponent<CanvasGroup>();

        var text = ButtonBuilder.Text(world, root, "Message", new Vector2(size.X - TextInset, size.Y - TextSpare), fontSize, TextColor);
        text.Node.AnchoredPosition = new Vector2(0f, TextY);
        text.LineSpacing = 1.1f;
        text.BestFit = true;
        text.MinFontSize = 32f;
        var key = text.Node.AddComponent<TextLocalization>();

        var answerY = AnswerFromBottom - size.Y * 0.5f;
        var yes = ButtonBuilder.IconButton<ButtonBase>(world, root, "YesButton", art.Icons, IconKind.Yes, AnswerSize);
        yes.Node.AnchoredPosition = new Vector2(-AnswerX, answerY);
        yes.Node.GetChild(0).GetComponent<Image>()!.Color = YesColor;
        var close = ButtonBuilder.IconButton<ButtonBase>(world, root, "CloseButton", art.Icons, IconKind.Close, AnswerSize);
        close.Node.AnchoredPosition = new Vector2(AnswerX, answerY);

        return root.AddComponent(new MessageWindow { m_messageText = key, m_yesButton = yes, m_closeButton = close });
    });

    public static readonly Vector2 HelpSize = new(960, 1430);
    private const float HelpTitleFromTop = 110f;

    /// <summary>The rows' band: below the title, above the close button.</summary>
    private const float HelpRowsFromTop = 200f;
    private const float HelpRowsAboveClose = 40f;
    private const float HelpColumnsWidth = 870f;

    /// <summary>
    /// The help window: a title, then a row per key with the key's name in the warm light on the reading side and
    /// what it does beside it (the columns swap for a right-to-left language), and a close button below. The
    /// rows are placed by <see cref="KeyListLayout"/> once their texts are known.
    /// </summary>
    public static Template<HelpWindow> Help(MenuArt art) => new("HelpWindow", (world, parent) =>
    {
        var size = HelpSize;
        var root = world.CreateNode("HelpWindow", parent);
        root.SizeDelta = size;
        root.AddComponent(new Image { Sprite = art.Panel(size) });
        root.AddComponent<CanvasGroup>();

        var top = size.Y * 0.5f;
        var title = ButtonBuilder.Text(world, root, "Title", new Vector2(size.X - TextInset, 110f), 64f, YesColor);
        title.Node.AnchoredPosition = new Vector2(0f, top - HelpTitleFromTop);
        title.BestFit = true;
        title.Node.AddComponent(new TextLocalization { m_strKey = HelpWindow.TITLE });

        var rows = new (Label Keys, Label Does)[HelpWindow.ROWS.Length];
        for (var i = 0; i < HelpWindow.ROWS.Length; i++)
        {
            var (keysKey, doesKey) = HelpWindow.ROWS[i];
            var keys = ButtonBuilder.Text(world, root, "Keys" + i, Vector2.Zero, KeyListLayout.MaxFontSize, YesColor);
            // Shaped like any text: a key cap such as "Ctrl+Z" has no Arabic letter and is left as it reads.
            keys.Node.AddComponent(new TextLocalization { m_strKey = keysKey });
            var does = ButtonBuilder.Text(world, root, "Does" + i, Vector2.Zero, KeyListLayout.MaxFontSize, TextColor);
            does.Node.AddComponent(new TextLocalization { m_strKey = doesKey });
            rows[i] = (keys, does);
        }

        var close = ButtonBuilder.IconButton<ButtonBase>(world, root, "CloseButton", art.Icons, IconKind.Close, AnswerSize);
        var closeY = AnswerFromBottom - top;
        close.Node.AnchoredPosition = new Vector2(0f, closeY);
        var layout = new KeyListLayout(rows, top - HelpRowsFromTop, closeY + AnswerSize * 0.5f + HelpRowsAboveClose, HelpColumnsWidth,
            static () => LocalizationService.IsRightToLeft);
        return root.AddComponent(new HelpWindow { m_closeButton = close, Rows = layout });
    });

    public static Template<LoadingWindow> Loading(MenuArt art) => new("LoadingWindow", (world, parent) =>
    {
        var root = world.CreateNode("LoadingWindow", parent);
        root.SizeDelta = LoadingSize;
        root.AddComponent(new Image { Sprite = art.Panel(LoadingSize, 64f) });
        root.AddComponent<CanvasGroup>();

        var spinner = world.CreateNode("Spinner", root);
        spinner.SizeDelta = new Vector2(MenuArt.SpinnerUnits, MenuArt.SpinnerUnits);
        spinner.AnchoredPosition = new Vector2(0f, 40f);
        spinner.AddComponent(new Image { Sprite = art.Spinner, Color = new Color(0.7f, 0.82f, 1f), RaycastTarget = false });

        var text = ButtonBuilder.Text(world, root, "Loading", new Vector2(LoadingSize.X - 40f, 80f), 44f, TextColor);
        text.Node.AnchoredPosition = new Vector2(0f, -130f);
        text.BestFit = true;
        text.Node.AddComponent(new TextLocalization { m_strKey = "LOADING" });

        return root.AddComponent(new LoadingWindow { m_loadingImage = spinner });
    });
}
