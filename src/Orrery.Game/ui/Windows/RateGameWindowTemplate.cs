using System.Numerics;
using Orrery.Engine;
using Orrery.Services;

namespace Orrery.UI;

/// <summary>The ready-made rate window: a row of stars, the question and its three answers stacked below.</summary>
public static class RateGameWindowTemplate
{
    public static readonly Vector2 SIZE = new(880, 1000);

    private const int STAR_COUNT = 5;
    private const float STAR_SPACING = 116f;
    private const float STARS_Y = 356f;
    private static readonly Vector2 QUESTION_SIZE = new(760, 230);
    private const float QUESTION_Y = 170f;

    private static readonly Vector2 RATE_SIZE = new(620, 136);
    private static readonly Vector2 LATER_SIZE = new(620, 112);
    private static readonly Vector2 NEVER_SIZE = new(520, 96);
    private const float RATE_Y = -60f;
    private const float LATER_Y = -222f;
    private const float NEVER_Y = -362f;

    /// <summary>The never answer is the quietest: the same white, dimmed.</summary>
    private static readonly Color NEVER_TEXT_COLOR = new(0.66f, 0.7f, 0.82f);

    /// <param name="art">The windows' pictures.</param>
    /// <param name="store">The game's store identifiers and store page.</param>
    public static Template<RateGameWindow> Create(AnswerWindowArt art, StoreSettings store) => new("RateGameWindow", (world, parent) =>
    {
        var root = world.CreateNode("RateGameWindow", parent);
        root.SizeDelta = SIZE;
        root.AddComponent(new Image { Sprite = art.Menu.Panel(SIZE) });
        root.AddComponent<CanvasGroup>();

        for (var i = 0; i < STAR_COUNT; i++)
        {
            var star = world.CreateNode("Star", root);
            star.SizeDelta = new Vector2(AnswerWindowArt.RATING_STAR_UNITS, AnswerWindowArt.RATING_STAR_UNITS);
            star.AnchoredPosition = new Vector2((i - (STAR_COUNT - 1) * 0.5f) * STAR_SPACING, STARS_Y);
            star.AddComponent(new Image { Sprite = art.RatingStar, Color = WindowTemplates.YES_COLOR, RaycastTarget = false });
        }

        var question = AnswerButtons.Localised(world, root, "Question", QUESTION_SIZE, "RATE_MESSAGE", 56f, WindowTemplates.TEXT_COLOR);
        question.Node.AnchoredPosition = new Vector2(0f, QUESTION_Y);

        var rate = AnswerButtons.Text<ButtonText>(world, root, "RateButton", art.WarmFace(RATE_SIZE), RATE_SIZE, "RATE_NOW", 54f,
            AnswerButtons.WARM_TEXT_COLOR, new Vector2(0f, RATE_Y));
        var later = AnswerButtons.Text<ButtonText>(world, root, "MaybeButton", art.PlainFace(LATER_SIZE), LATER_SIZE, "RATE_LATER", 46f,
            WindowTemplates.TEXT_COLOR, new Vector2(0f, LATER_Y));
        var never = AnswerButtons.Text<ButtonText>(world, root, "NoButton", art.PlainFace(NEVER_SIZE), NEVER_SIZE, "RATE_NEVER", 40f,
            NEVER_TEXT_COLOR, new Vector2(0f, NEVER_Y));

        return root.AddComponent(new RateGameWindow
        {
            m_rateText = question,
            m_rateButton = rate,
            m_maybeButton = later,
            m_NoButton = never,
            GOOGLE_BUNDLE_ID = store.GOOGLE_BUNDLE_ID,
            APPLE_BUNDLE_ID = store.APPLE_BUNDLE_ID,
            m_strStoreLink = store.STORE_LINK,
            m_urlOpener = new ClipboardUrlOpener(world.Host),
        });
    });
}
