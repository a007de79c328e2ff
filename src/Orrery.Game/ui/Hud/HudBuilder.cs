using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Localization;
using static Orrery.UI.HudLayout;
using static Orrery.UI.HudParts;

namespace Orrery.UI;

/// <summary>
/// Builds the game scene's HUD in code: the in-game menu, the tutorial caption, the tooltip, the game
/// menu and the end screen, laid out on the reference canvas and wired to one another as the game
/// controller expects. The game scene calls it once the board is on the canvas, so the HUD draws over it.
/// </summary>
public static class HudBuilder
{
    public static HUDManager Build(World world, Node canvas, HudContext context)
    {
        var art = context.Art;
        var root = Full(world, "HUD", canvas);
        var hud = root.AddComponent<HUDManager>();

        hud.TutorialCaption = BuildCaption(world, root, art);
        var bottom = Dock(world, "BottomDock", root, 0f);
        hud.m_inGameMenu = BuildInGameMenu(world, bottom, context);
        hud.m_tooltip = BuildTooltip(world, bottom, art);
        hud.m_gameMenu = GameMenuBuilder.Build(world, root, context);
        hud.m_endScreen = BuildEndScreen(world, root, context);
        hud.EnsureEndScreen();
        root.AddComponent<HudKeyboard>().Hud = hud;
        // A language chosen in play turns the HUD where it stands; the board under it, its moves, time and hints
        // are not touched.
        ReadingSide.Follow(root, LocalizationService.IsRightToLeft, rightToLeft =>
        {
            Mirror.Children(hud.m_tooltip.Node);
            // Arabic comes laid out line by line, so it is not wrapped again: the caption's text (its one child) and the card's.
            foreach (var label in new[] { hud.TutorialCaption.Node.GetChild(0).GetComponent<Label>(), hud.m_tooltip.m_description.Node.GetComponent<Label>() })
                if (label != null) label.Wrap = !rightToLeft;
        });
        return hud;
    }

    private static HUDTutorialCaption BuildCaption(World world, Node root, HudArt art)
    {
        var top = Dock(world, "TopDock", root, 1f);
        var node = Place(world, "TutorialCaption", top, CaptionSize, new Vector2(0f, CaptionY));
        var group = node.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Picture(node, art.Band);
        var text = Place(world, "Text", node, CaptionSize - new Vector2(80f, 40f), Vector2.Zero);
        Text(text, "HINT_TUTORIAL", CaptionFont, TextAnchor.MiddleCenter, HudArt.Ink);
        var caption = node.AddComponent<HUDTutorialCaption>();
        caption.Group = group;
        return caption;
    }

    private static HUDInGameMenu BuildInGameMenu(World world, Node dock, HudContext context)
    {
        var art = context.Art;
        var start = Marker(world, "InGameMenuStart", dock, new Vector2(0f, MenuBarHiddenY));
        // The bar spans the screen, so its side buttons can keep to the corners.
        var bar = Place(world, "InGameMenu", dock, MenuBarSize, new Vector2(0f, MenuBarY));
        bar.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        bar.SizeDelta = new Vector2(0f, MenuBarSize.Y);
        bar.AddComponent<CanvasGroup>();
        var menu = bar.AddComponent<HUDInGameMenu>();
        menu.m_startingPosTransform = start;
        menu.m_save = context.Save;

        var reload = PlaceBySide(world, "Restart", bar, new Vector2(SideButtonSize, SideButtonSize), new Vector2(-SideButtonX, 0f));
        Pressable(reload, art.Round(HudGlyph.Restart));
        menu.m_reloadButton = reload.AddComponent<ButtonBase>();

        var undo = PlaceBySide(world, "Undo", bar, new Vector2(UndoButtonSize, UndoButtonSize), new Vector2(UndoButtonX, 0f));
        Pressable(undo, art.Round(HudGlyph.Undo));
        menu.UndoButton = undo.AddComponent<ButtonBase>();
        // Nothing can be undone before the first move.
        undo.SetActive(false);

        var next = PlaceBySide(world, "Next", bar, new Vector2(SideButtonSize, SideButtonSize), new Vector2(NextButtonX, 0f));
        menu.m_nextButton = Pressable(next, art.Round(HudGlyph.Next));
        // The next-level step of play does nothing, so the scene keeps its button out of sight.
        next.SetActive(false);

        var open = PlaceBySide(world, "OpenMenu", bar, new Vector2(SideButtonSize, SideButtonSize), new Vector2(SideButtonX, 0f));
        Pressable(open, art.Round(HudGlyph.Menu));
        menu.m_openGameMenu = open.AddComponent<ButtonBase>();

        menu.m_hintsButton = BuildHintButton(world, bar, context);
        return menu;
    }

    private static HUDHintButton BuildHintButton(World world, Node bar, HudContext context)
    {
        var art = context.Art;
        var node = Place(world, "Hint", bar, new Vector2(HintButtonSize, HintButtonSize), Vector2.Zero);
        Pressable(node, art.Round(HudGlyph.HintOff));
        var hint = node.AddComponent<HUDHintButton>();
        hint.m_hintOn = art.Round(HudGlyph.HintOn);
        hint.m_hintOff = art.Round(HudGlyph.HintOff);
        hint.m_save = context.Save;
        hint.RegisterOnHintsRewarded = context.RegisterOnHintsRewarded;
        var badge = Place(world, "Badge", node, new Vector2(BadgeSize, BadgeSize), BadgeOffset);
        Picture(badge, art.Badge);
        var count = Place(world, "Count", badge, new Vector2(BadgeSize, BadgeSize), Vector2.Zero);
        hint.m_freeHintsAvailable = Plain(count, "", BadgeFont, TextAnchor.MiddleCenter, new Color(0.16f, 0.11f, 0.03f, 1f));
        hint.FreeHintsBadge = badge;
        badge.SetActive(false);
        return hint;
    }

    private static HUDTooltip BuildTooltip(World world, Node dock, HudArt art)
    {
        var node = Place(world, "Tooltip", dock, new Vector2(HudArt.CardWidth, HudArt.CardHeight), new Vector2(0f, TooltipY));
        Picture(node, art.Card, raycast: true);
        var tooltip = node.AddComponent<HUDTooltip>();

        var ring = Place(world, "Ring", node, new Vector2(TooltipRingSize, TooltipRingSize), new Vector2(TooltipRingX, 0f));
        tooltip.m_ringImage = Picture(ring, null);
        tooltip.m_ringImage.PreserveAspect = true;

        var title = Place(world, "Title", node, TooltipTitleSize, TooltipTitlePos);
        Text(title, "NEW_RING", TooltipTitleFont, TextAnchor.MiddleLeft, HudArt.Accent, wrap: false, mirrored: true);
        var text = Place(world, "Description", node, TooltipTextSize, TooltipTextPos);
        tooltip.m_description = Text(text, "", TooltipTextFont, TextAnchor.UpperLeft, HudArt.Ink, mirrored: true).text;

        var close = Place(world, "Close", node, new Vector2(TooltipCloseSize, TooltipCloseSize), TooltipClosePos);
        Pressable(close, art.Round(HudGlyph.Close));
        tooltip.m_hideButton = close.AddComponent<ButtonBase>();
        // A right-to-left reader reads the card from the right: the ring there, the texts on its left, the close
        // button in the other corner.
        if (LocalizationService.IsRightToLeft)
            foreach (var part in node.Children) part.LocalPosition = part.LocalPosition with { X = -part.LocalPosition.X };
        node.SetActive(false);
        return tooltip;
    }

    private static HUDEndScreen BuildEndScreen(World world, Node root, HudContext context)
    {
        var art = context.Art;
        var node = Full(world, "EndScreen", root);
        // An invisible picture over the whole screen takes the press that moves on.
        Picture(node, null, raycast: true).Color = Color.Clear;
        var group = node.AddComponent<CanvasGroup>();
        var end = node.AddComponent<HUDEndScreen>();
        end.Group = group;

        var top = Dock(world, "TopDock", node, 1f);
        var titleBand = Place(world, "TitleBand", top, new Vector2(HudArt.BandWidth, HudArt.BandHeight), new Vector2(0f, EndTitleY));
        Picture(titleBand, art.Band);
        var title = Place(world, "Title", titleBand, EndTextSize, Vector2.Zero);
        Text(title, "LEVEL_COMPLETE", EndTitleFont, TextAnchor.MiddleCenter, HudArt.Accent, wrap: false);

        var bottom = Dock(world, "BottomDock", node, 0f);
        var promptBand = Place(world, "PromptBand", bottom, new Vector2(HudArt.BandWidth, HudArt.BandHeight), new Vector2(0f, EndPromptY));
        Picture(promptBand, art.Band);
        var prompt = Place(world, "Prompt", promptBand, EndTextSize, Vector2.Zero);
        end.Prompt = Text(prompt, "TAP_TO_CONTINUE", EndPromptFont, TextAnchor.MiddleCenter, HudArt.Ink, wrap: false).label;

        if (context.WireShare != null)
        {
            var share = PlaceBySide(world, "Share", bottom, new Vector2(ShareButtonSize, ShareButtonSize), new Vector2(ShareButtonX, ShareButtonY));
            Pressable(share, art.Round(HudGlyph.Share));
            var button = share.AddComponent<ShareButton>();
            context.WireShare(button);
            end.m_shareButton = button;
        }
        node.SetActive(false);
        return end;
    }
}
