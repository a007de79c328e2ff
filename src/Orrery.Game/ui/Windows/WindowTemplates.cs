using System.Numerics;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>The ready-made windows the factory builds from: their layout, pictures and texts.</summary>
public static class WindowTemplates
{
    public static readonly Vector2 MESSAGE_SIZE = new(880, 600);
    public static readonly Vector2 LOADING_SIZE = new(420, 420);
    private const float ANSWER_SIZE = 170f;
    private const float ANSWER_X = 150f;

    /// <summary>Height of the answers' centre above the window's bottom edge.</summary>
    public const float ANSWER_FROM_BOTTOM = 130f;

    /// <summary>The text's width is the window's less this; its height the window's less the answers' band and the top margin.</summary>
    private const float TEXT_INSET = 120f;
    private const float TEXT_SPARE = 300f;

    /// <summary>The text's centre above the window's: the answers' band below is wider than the margin above.</summary>
    private const float TEXT_Y = 90f;

    /// <summary>The soft white of every text on a window.</summary>
    public static readonly Color TEXT_COLOR = new(0.9f, 0.93f, 1f);

    /// <summary>The warm light of the yes answer, the stars' own colour.</summary>
    public static readonly Color YES_COLOR = new(1f, 0.87f, 0.45f);

    /// <summary>The largest size of a message's text; a longer text is set smaller until it fits.</summary>
    public const float MESSAGE_FONT_SIZE = 56f;

    public static Template<MessageWindow> Message(MenuArt art) => Message(art, MESSAGE_SIZE, MESSAGE_FONT_SIZE);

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

        var text = ButtonBuilder.Text(world, root, "Message", new Vector2(size.X - TEXT_INSET, size.Y - TEXT_SPARE), fontSize, TEXT_COLOR);
        text.Node.AnchoredPosition = new Vector2(0f, TEXT_Y);
        text.LineSpacing = 1.1f;
        text.BestFit = true;
        text.MinFontSize = 32f;
        var key = text.Node.AddComponent<TextLocalization>();

        var answerY = ANSWER_FROM_BOTTOM - size.Y * 0.5f;
        var yes = ButtonBuilder.IconButton<ButtonBase>(world, root, "YesButton", art.Icons, IconKind.Yes, ANSWER_SIZE);
        yes.Node.AnchoredPosition = new Vector2(-ANSWER_X, answerY);
        yes.Node.GetChild(0).GetComponent<Image>()!.Color = YES_COLOR;
        var close = ButtonBuilder.IconButton<ButtonBase>(world, root, "CloseButton", art.Icons, IconKind.Close, ANSWER_SIZE);
        close.Node.AnchoredPosition = new Vector2(ANSWER_X, answerY);

        return root.AddComponent(new MessageWindow { m_messageText = key, m_yesButton = yes, m_closeButton = close });
    });

    public static readonly Vector2 HELP_SIZE = new(960, 1430);
    private const float HELP_TITLE_FROM_TOP = 110f;
    private const float HELP_FIRST_ROW_FROM_TOP = 250f;
    private const float HELP_ROW_HEIGHT = 78f;
    private const float HELP_KEYS_WIDTH = 250f;
    private const float HELP_DOES_WIDTH = 590f;
    private const float HELP_COLUMN_GAP = 30f;

    /// <summary>
    /// The help window: a title, then a row per key with the key's name in the warm light on the reading side and
    /// what it does beside it (the columns swap for a right-to-left language), and a close button below.
    /// </summary>
    public static Template<HelpWindow> Help(MenuArt art) => new("HelpWindow", (world, parent) =>
    {
        var size = HELP_SIZE;
        var root = world.CreateNode("HelpWindow", parent);
        root.SizeDelta = size;
        root.AddComponent(new Image { Sprite = art.Panel(size) });
        root.AddComponent<CanvasGroup>();

        var top = size.Y * 0.5f;
        var title = ButtonBuilder.Text(world, root, "Title", new Vector2(size.X - TEXT_INSET, 110f), 64f, YES_COLOR);
        title.Node.AnchoredPosition = new Vector2(0f, top - HELP_TITLE_FROM_TOP);
        title.BestFit = true;
        title.Node.AddComponent(new TextLocalization { m_strKey = HelpWindow.TITLE });

        // The two columns together are centred; right to left, the key's name stands on the right.
        var side = LocalizationService.GetApplicationLanguage() == LocalizationService.ArabicLanguage ? -1f : 1f;
        var width = HELP_KEYS_WIDTH + HELP_COLUMN_GAP + HELP_DOES_WIDTH;
        var keysX = side * (-width * 0.5f + HELP_KEYS_WIDTH * 0.5f);
        var doesX = side * (width * 0.5f - HELP_DOES_WIDTH * 0.5f);
        for (var i = 0; i < HelpWindow.ROWS.Length; i++)
        {
            var (keysKey, doesKey) = HelpWindow.ROWS[i];
            var y = top - HELP_FIRST_ROW_FROM_TOP - i * HELP_ROW_HEIGHT;
            var keys = ButtonBuilder.Text(world, root, "Keys" + i, new Vector2(HELP_KEYS_WIDTH, HELP_ROW_HEIGHT), 42f, YES_COLOR,
                side > 0 ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
            keys.Node.AnchoredPosition = new Vector2(keysX, y);
            keys.BestFit = true;
            keys.MinFontSize = 24f;
            keys.Node.AddComponent(new TextLocalization { m_strKey = keysKey, m_bArabicUnchanged = true });
            var does = ButtonBuilder.Text(world, root, "Does" + i, new Vector2(HELP_DOES_WIDTH, HELP_ROW_HEIGHT), 38f, TEXT_COLOR,
                side > 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
            does.Node.AnchoredPosition = new Vector2(doesX, y);
            does.Wrap = true;
            does.BestFit = true;
            does.MinFontSize = 24f;
            does.Node.AddComponent(new TextLocalization { m_strKey = doesKey });
        }

        var close = ButtonBuilder.IconButton<ButtonBase>(world, root, "CloseButton", art.Icons, IconKind.Close, ANSWER_SIZE);
        close.Node.AnchoredPosition = new Vector2(0f, ANSWER_FROM_BOTTOM - top);
        return root.AddComponent(new HelpWindow { m_closeButton = close });
    });

    public static Template<LoadingWindow> Loading(MenuArt art) => new("LoadingWindow", (world, parent) =>
    {
        var root = world.CreateNode("LoadingWindow", parent);
        root.SizeDelta = LOADING_SIZE;
        root.AddComponent(new Image { Sprite = art.Panel(LOADING_SIZE, 64f) });
        root.AddComponent<CanvasGroup>();

        var spinner = world.CreateNode("Spinner", root);
        spinner.SizeDelta = new Vector2(MenuArt.SPINNER_UNITS, MenuArt.SPINNER_UNITS);
        spinner.AnchoredPosition = new Vector2(0f, 40f);
        spinner.AddComponent(new Image { Sprite = art.Spinner, Color = new Color(0.7f, 0.82f, 1f), RaycastTarget = false });

        var text = ButtonBuilder.Text(world, root, "Loading", new Vector2(LOADING_SIZE.X - 40f, 80f), 44f, TEXT_COLOR);
        text.Node.AnchoredPosition = new Vector2(0f, -130f);
        text.BestFit = true;
        text.Node.AddComponent(new TextLocalization { m_strKey = "LOADING" });

        return root.AddComponent(new LoadingWindow { m_loadingImage = spinner });
    });
}
