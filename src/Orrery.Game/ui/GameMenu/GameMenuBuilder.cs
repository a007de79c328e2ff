using System.Numerics;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Shell;
using static Orrery.UI.HudLayout;
using static Orrery.UI.HudParts;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>
/// Builds the game menu: the backdrop over the whole screen, a column of pill buttons that fly in from
/// alternate sides, the level number at the top and the close button where the open-menu button was. For a
/// right-to-left reader the pills are mirrored: the glyph at the right end, the caption on its left.
/// </summary>
public static class GameMenuBuilder
{
    public static GameMenuController Build(World world, Node root, HudContext context)
    {
        var art = context.Art;
        var rtl = LocalizationService.IsRightToLeft;
        // Which glyph each pill picture shows, so that a turn of the reading side finds its mirror image.
        var glyphs = new Dictionary<Sprite, HudGlyph>();
        Sprite PillArt(HudGlyph glyph)
        {
            var sprite = art.Pill(glyph, mirrored: rtl);
            glyphs[sprite] = glyph;
            return sprite;
        }
        var node = Full(world, "GameMenu", root);
        Picture(node, null, raycast: false).Color = HudArt.Backdrop.WithAlpha(0f);
        var menu = node.AddComponent<GameMenuController>();
        menu.m_fMenuOpenedAlpha = MenuOpenedAlpha;
        menu.PlayButtonClick = context.PlayButtonClick ?? (static () => GameManager.GetInstance()?.m_soundService?.PlayButtonClick());

        var top = Dock(world, "TopDock", node, 1f);
        var levelStart = Marker(world, "LevelNumberStart", top, new Vector2(0f, LevelNumberHiddenY));
        var levelNode = Place(world, "LevelNumber", top, LevelNumberSize, new Vector2(0f, LevelNumberY));
        var level = levelNode.AddComponent<LevelNumber>();
        level.m_startingPositionTransform = levelStart;
        level.m_level = Plain(levelNode, "#", LevelNumberFont, TextAnchor.MiddleCenter, HudArt.Ink);
        level.LevelIndex = context.LevelIndex;
        menu.m_levelNo = level;

        var columnNode = Dock(world, "Column", node, 0.5f);
        var column = columnNode.AddComponent<GameMenuColumn>();
        column.Bottom = PillColumnBottom;
        column.Spacing = PillSpacing;
        column.HiddenX = PillHiddenX;
        column.Stagger = PillShowStagger;
        menu.Column = column;
        // The pills are made in the middle; the column puts its own in their places once it holds them all.
        T Pill<T>(string name, HudGlyph glyph, string? key, T button) where T : GameMenuButton
        {
            var start = Marker(world, name + "Start", columnNode, Vector2.Zero);
            var pill = Place(world, name, columnNode, new Vector2(HudArt.PillWidth, HudArt.PillHeight), Vector2.Zero);
            var image = Pressable(pill, PillArt(glyph)).TargetGraphic as Image ?? pill.GetComponent<Image>()!;
            pill.AddComponent(button);
            button.m_startingPositionTransform = start;
            if (key != null) Caption(world, pill, image, key, rtl);
            return button;
        }

        var sound = new SoundToggleButton
        {
            m_bothOnSprite = PillArt(HudGlyph.SoundBoth),
            m_sfxOnSprite = PillArt(HudGlyph.SoundSfx),
            m_musicOnSprite = PillArt(HudGlyph.SoundMusic),
            m_offSprite = PillArt(HudGlyph.SoundNone),
            Controller = context.Sound,
            m_save = context.Save,
        };
        menu.m_soundButton = Pill("Sound", HudGlyph.SoundBoth, null, sound);
        sound.ModeText = Caption(world, sound.Node, sound.Node.GetComponent<Image>()!, "SOUND_BOTH", rtl);
        var settings = Pill("Settings", HudGlyph.Settings, "SETTINGS", new GameMenuButton());
        settings.Node.AddComponent<SettingsKey>();
        menu.SettingsButton = settings;
        var leaderboard = Pill("Leaderboard", HudGlyph.Leaderboard, "LEADERBOARD", new LeaderboardButton());
        context.WireLeaderboard?.Invoke(leaderboard);
        menu.m_leaderBoardButtonAndroid = leaderboard;
        var gpg = Pill("GameServices", HudGlyph.GameServicesOn, "GAME_SERVICES",
            new GPGButton { m_onSprite = PillArt(HudGlyph.GameServicesOn), m_offSprite = PillArt(HudGlyph.GameServicesOff) });
        context.WireGameServices?.Invoke(gpg);
        menu.m_playGamesButton = gpg;
        var promo = Pill("MoreGames", HudGlyph.MoreGames, "MORE_GAMES", new CrossPromoButton());
        var icon = Place(world, "AppIcon", promo.Node, new Vector2(PillAppIconSize, PillAppIconSize),
            new Vector2((rtl ? 1f : -1f) * (HudArt.PillWidth * 0.5f - HudArt.PillHeight * 0.5f), 0f));
        promo.AppIconImage = Picture(icon, null);
        icon.SetActive(false);
        context.WireCrossPromo?.Invoke(promo);
        menu.m_miniCrossPromoButton = promo;
        menu.m_backButton = Pill("Back", HudGlyph.Back, "BACK", new GameMenuButton());
        column.Buttons = [menu.m_soundButton, settings, menu.m_leaderBoardButtonAndroid, menu.m_playGamesButton, menu.m_miniCrossPromoButton, menu.m_backButton];
        column.PlaceAll();

        // Rating and the two social pages have nothing behind them in this game: the menu carries their
        // buttons, as it expects to, but the scene keeps them out of sight.
        menu.m_rateButton = Pill("Rate", HudGlyph.Rate, "RATE", new GameMenuButton());
        menu.m_facebookButton = Pill("Facebook", HudGlyph.Community, null, new GameMenuButton());
        menu.m_instagramButton = Pill("Instagram", HudGlyph.Photos, null, new GameMenuButton());
        menu.m_rateButton.Node.SetActive(false);
        menu.m_facebookButton.Node.SetActive(false);
        menu.m_instagramButton.Node.SetActive(false);

        var bottom = Dock(world, "BottomDock", node, 0f);
        var close = PlaceBySide(world, "Close", bottom, new Vector2(SideButtonSize, SideButtonSize), new Vector2(SideButtonX, MenuBarY));
        menu.m_menuButton = Pressable(close, art.Round(HudGlyph.Close));

        // A language chosen while the menu is up (its settings) turns the pills where they stand: their pictures
        // for their mirror images, the captions and the app's icon to the other side.
        Sprite? Turned(Sprite? sprite) => sprite != null && glyphs.TryGetValue(sprite, out var glyph) ? PillArt(glyph) : sprite;
        GameMenuButton[] pills = [.. column.Buttons, menu.m_rateButton, menu.m_facebookButton, menu.m_instagramButton];
        ReadingSide.Follow(node, rtl, rightToLeft =>
        {
            rtl = rightToLeft;
            foreach (var pill in pills)
            {
                var image = pill.Node.GetComponent<Image>();
                if (image != null) image.Sprite = Turned(image.Sprite);
                Mirror.Children(pill.Node);
            }
            (sound.m_bothOnSprite, sound.m_sfxOnSprite, sound.m_musicOnSprite, sound.m_offSprite) =
                (Turned(sound.m_bothOnSprite), Turned(sound.m_sfxOnSprite), Turned(sound.m_musicOnSprite), Turned(sound.m_offSprite));
            (gpg.m_onSprite, gpg.m_offSprite) = (Turned(gpg.m_onSprite), Turned(gpg.m_offSprite));
        });
        return menu;
    }

    /// <summary>The pill's text, beside its glyph on the reading side (left of it, right to left), fading with the pill's picture.</summary>
    private static TextLocalization Caption(World world, Node pill, Image image, string key, bool rightToLeft)
    {
        var size = new Vector2(HudArt.PillWidth - PillTextLeft - PillTextRight, HudArt.PillHeight - 20f);
        var node = Place(world, "Caption", pill, size, new Vector2((rightToLeft ? -1f : 1f) * (PillTextLeft - PillTextRight) * 0.5f, 0f));
        var (label, text) = Text(node, key, PillFont, TextAnchor.MiddleLeft, HudArt.Ink, wrap: false, mirrored: true);
        var link = node.AddComponent<GraphicAlphaLink>();
        link.Source = image;
        link.Target = label;
        return text;
    }
}
