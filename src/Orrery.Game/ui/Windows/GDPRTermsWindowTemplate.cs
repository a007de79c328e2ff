using System.Numerics;
using Orrery.Engine;
using Orrery.Services;

namespace Orrery.UI;

/// <summary>
/// The ready-made consent window: heading, explanation, the two documents side by side, and accept above
/// reject. A touch beside it does not close it.
/// </summary>
public static class GDPRTermsWindowTemplate
{
    public static readonly Vector2 SIZE = new(900, 1120);

    private static readonly Vector2 TITLE_SIZE = new(780, 110);
    private const float TITLE_Y = 432f;
    private static readonly Vector2 DESCR_SIZE = new(780, 320);
    private const float DESCR_Y = 190f;

    private static readonly Vector2 LINK_SIZE = new(390, 110);
    private const float LINK_X = 205f;
    private const float LINK_Y = -40f;

    private static readonly Vector2 ACCEPT_SIZE = new(620, 136);
    private static readonly Vector2 REJECT_SIZE = new(620, 112);
    private const float ACCEPT_Y = -236f;
    private const float REJECT_Y = -400f;

    /// <param name="art">The windows' pictures.</param>
    /// <param name="consent">The addresses of the terms of service and the privacy policy.</param>
    public static Template<GDPRTermsWindow> Create(AnswerWindowArt art, ConsentSettings consent) => new("GDPRTermsWindow", (world, parent) =>
    {
        var root = world.CreateNode("GDPRTermsWindow", parent);
        root.SizeDelta = SIZE;
        root.AddComponent(new Image { Sprite = art.Menu.Panel(SIZE) });
        root.AddComponent<CanvasGroup>();

        var title = AnswerButtons.Localised(world, root, "Title", TITLE_SIZE, "GDPR_TITLE", 68f, WindowTemplates.YES_COLOR);
        title.Node.AnchoredPosition = new Vector2(0f, TITLE_Y);
        var descr = AnswerButtons.Localised(world, root, "Description", DESCR_SIZE, "GDPR_TEXT", 46f, WindowTemplates.TEXT_COLOR);
        descr.Node.AnchoredPosition = new Vector2(0f, DESCR_Y);

        var terms = AnswerButtons.Text<ButtonText>(world, root, "TermsLink", art.PlainFace(LINK_SIZE), LINK_SIZE, "GDPR_TERMS", 36f,
            AnswerButtons.LINK_COLOR, new Vector2(-LINK_X, LINK_Y));
        var privacy = AnswerButtons.Text<ButtonText>(world, root, "PrivacyLink", art.PlainFace(LINK_SIZE), LINK_SIZE, "GDPR_PRIVACY", 36f,
            AnswerButtons.LINK_COLOR, new Vector2(LINK_X, LINK_Y));

        var accept = AnswerButtons.Text<ButtonText>(world, root, "AcceptButton", art.WarmFace(ACCEPT_SIZE), ACCEPT_SIZE, "GDPR_ACCEPT", 54f,
            AnswerButtons.WARM_TEXT_COLOR, new Vector2(0f, ACCEPT_Y));
        var reject = AnswerButtons.Text<ButtonText>(world, root, "RejectButton", art.PlainFace(REJECT_SIZE), REJECT_SIZE, "GDPR_REJECT", 46f,
            WindowTemplates.TEXT_COLOR, new Vector2(0f, REJECT_Y));

        return root.AddComponent(new GDPRTermsWindow
        {
            m_bHideOnInputOutside = false,
            m_title = title,
            m_descr = descr,
            m_termsLink = terms,
            m_privacyLink = privacy,
            m_accept = accept,
            m_reject = reject,
            TERMS_LINK = consent.TERMS_LINK,
            PRIVACY_LINK = consent.PRIVACY_LINK,
            m_urlOpener = new ClipboardUrlOpener(world.Host),
        });
    });
}
