/*
 * Builds the rating window in code: the delegate inside Create makes the panel, a row of stars,
 * the question and three buttons under one root, then attaches a RateGameWindow that refers to
 * them. The buttons do nothing until RateGameWindow.Initialize binds their presses, so that must
 * follow creation. Sizes and positions are canvas units around the root's centre.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Services;

namespace Orrery.UI;

/// <summary>The ready-made rate window: a row of stars, the question and its three answers stacked below.</summary>
public static class RateGameWindowTemplate
{
    public static readonly Vector2 SIZE = new(880, 1000);

    private const int StarCount = 5;
    /// <summary>
    /// Centre to centre; a star is 96 wide, so 20 units stay clear between neighbours.
    /// </summary>
    private const float StarSpacing = 116f;
    private const float StarsY = 356f;
    private static readonly Vector2 QuestionSize = new(760, 230);
    private const float QuestionY = 170f;

    private static readonly Vector2 RateSize = new(620, 136);
    private static readonly Vector2 LaterSize = new(620, 112);
    private static readonly Vector2 NeverSize = new(520, 96);
    /// <summary>
    /// The stack runs 8 to -128, -166 to -278 and -314 to -410, leaving gaps of 38 and 36. Resizing
    /// one answer means moving those below it.
    /// </summary>
    private const float RateY = -60f;
    private const float LaterY = -222f;
    private const float NeverY = -362f;

    /// <summary>The never answer is the quietest: the same white, dimmed.</summary>
    private static readonly Color NeverTextColor = new(0.66f, 0.7f, 0.82f);

    /// <param name="art">The windows' pictures.</param>
    /// <param name="store">The game's store identifiers and store page.</param>
    public static Template<RateGameWindow> Create(AnswerWindowArt art, StoreSettings store) => new("RateGameWindow", (world, parent) =>
    {
        var root = world.CreateNode("RateGameWindow", parent);
        root.SizeDelta = SIZE;
        root.AddComponent(new Image { Sprite = art.Menu.Panel(SIZE) });
        root.AddComponent<CanvasGroup>();

        for (var i = 0; i < StarCount; i++)
        {
            var star = world.CreateNode("Star", root);
            star.SizeDelta = new Vector2(AnswerWindowArt.RatingStarUnits, AnswerWindowArt.RatingStarUnits);
            // Subtracting half of StarCount - 1 centres the row for odd or even counts: five stars
            // stand at -232, -116, 0, 116 and 232.
            star.AnchoredPosition = new Vector2((i - (StarCount - 1) * 0.5f) * StarSpacing, StarsY);
            // The shared star sprite is white, so Color gives it its tint; the stars are
            // decoration and let presses through.
            star.AddComponent(new Image { Sprite = art.RatingStar, Color = WindowTemplates.YesColor, RaycastTarget = false });
        }

        var question = AnswerButtons.Localised(world, root, "Question", QuestionSize, "RATE_MESSAGE", 56f, WindowTemplates.TextColor);
        question.Node.AnchoredPosition = new Vector2(0f, QuestionY);

        var rate = AnswerButtons.Text<ButtonText>(world, root, "RateButton", art.WarmFace(RateSize), RateSize, "RATE_NOW", 54f,
            AnswerButtons.WarmTextColor, new Vector2(0f, RateY));
        var later = AnswerButtons.Text<ButtonText>(world, root, "MaybeButton", art.PlainFace(LaterSize), LaterSize, "RATE_LATER", 46f,
            WindowTemplates.TextColor, new Vector2(0f, LaterY));
        // NeverSize differs from LaterSize, so this plain face is painted and cached separately.
        var never = AnswerButtons.Text<ButtonText>(world, root, "NoButton", art.PlainFace(NeverSize), NeverSize, "RATE_NEVER", 40f,
            NeverTextColor, new Vector2(0f, NeverY));

        // The texts and buttons must exist by now, since the window only stores references to
        // them.
        return root.AddComponent(new RateGameWindow
        {
            m_rateText = question,
            m_rateButton = rate,
            m_maybeButton = later,
            m_NoButton = never,
            GOOGLE_BUNDLE_ID = store.GOOGLE_BUNDLE_ID,
            APPLE_BUNDLE_ID = store.APPLE_BUNDLE_ID,
            StoreLink = store.STORE_LINK,
            UrlOpener = new ClipboardUrlOpener(world.Host),
        });
    });
}
