/*
 * Builds the consent window in code: Create returns a template whose delegate makes a root node
 * under the given parent, hangs the texts and buttons on it, then attaches a GDPRTermsWindow
 * holding references to them. Nothing is built until the delegate runs, and the addresses are read
 * from the settings at that point. No press handler is bound here. AnswerButtons makes the words
 * and faces, and the constants place them around the root's centre.
 */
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

    private static readonly Vector2 TitleSize = new(780, 110);
    private const float TitleY = 432f;
    private static readonly Vector2 DescrSize = new(780, 320);
    private const float DescrY = 190f;

    /// <summary>
    /// With centres at -205 and 205, two links 390 wide span -400 to -10 and 10 to 400: a gap of
    /// 20, and 50 left at each side of the 900 wide panel. Change width and offset together.
    /// </summary>
    private static readonly Vector2 LinkSize = new(390, 110);
    private const float LinkX = 205f;
    private const float LinkY = -40f;

    private static readonly Vector2 AcceptSize = new(620, 136);
    private static readonly Vector2 RejectSize = new(620, 112);
    /// <summary>
    /// Accept covers -304 to -168 and reject -456 to -344, so 40 units part them; a taller button
    /// needs its Y moved too.
    /// </summary>
    private const float AcceptY = -236f;
    private const float RejectY = -400f;

    /// <param name="art">The windows' pictures.</param>
    /// <param name="consent">The addresses of the terms of service and the privacy policy.</param>
    public static Template<GDPRTermsWindow> Create(AnswerWindowArt art, ConsentSettings consent) => new("GDPRTermsWindow", (world, parent) =>
    {
        var root = world.CreateNode("GDPRTermsWindow", parent);
        root.SizeDelta = SIZE;
        root.AddComponent(new Image { Sprite = art.Menu.Panel(SIZE) });
        root.AddComponent<CanvasGroup>();

        var title = AnswerButtons.Localised(world, root, "Title", TitleSize, "GDPR_TITLE", 68f, WindowTemplates.YesColor);
        title.Node.AnchoredPosition = new Vector2(0f, TitleY);
        var descr = AnswerButtons.Localised(world, root, "Description", DescrSize, "GDPR_TEXT", 46f, WindowTemplates.TextColor);
        descr.Node.AnchoredPosition = new Vector2(0f, DescrY);

        // Both links ask for a plain face of the same size, so the second gets the sprite cached
        // for the first.
        var terms = AnswerButtons.Text<ButtonText>(world, root, "TermsLink", art.PlainFace(LinkSize), LinkSize, "GDPR_TERMS", 36f,
            AnswerButtons.LinkColor, new Vector2(-LinkX, LinkY));
        var privacy = AnswerButtons.Text<ButtonText>(world, root, "PrivacyLink", art.PlainFace(LinkSize), LinkSize, "GDPR_PRIVACY", 36f,
            AnswerButtons.LinkColor, new Vector2(LinkX, LinkY));

        var accept = AnswerButtons.Text<ButtonText>(world, root, "AcceptButton", art.WarmFace(AcceptSize), AcceptSize, "GDPR_ACCEPT", 54f,
            AnswerButtons.WarmTextColor, new Vector2(0f, AcceptY));
        var reject = AnswerButtons.Text<ButtonText>(world, root, "RejectButton", art.PlainFace(RejectSize), RejectSize, "GDPR_REJECT", 46f,
            WindowTemplates.TextColor, new Vector2(0f, RejectY));

        // The initializer fills every reference before AddComponent receives the window, so it is
        // never attached half set.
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
            UrlOpener = new ClipboardUrlOpener(world.Host),
        });
    });
}
