/*
 * Builds the settings window's nodes and connects them to a SettingsWindow component, which does
 * the work once its Initialize is called. Local helpers make a row's name, slider or value button
 * from a row index, so a name and its control share one height. They also collect the nodes that
 * depend on the reading side in one list, which the callback at the end walks to turn the window
 * when that side changes. The controls are handed over both as named fields and as the ordered
 * list the keyboard moves through.
 */
using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>
/// The settings window's layout: a title, a row per setting with its name on the reading side and its control
/// beside it, the keyboard's band behind the row it is on, and the close button below.
/// </summary>
public static class SettingsWindowTemplate
{
    public static readonly Vector2 Size = new(940, 1280);
    private const float TitleFromTop = 110f;
    /// <summary>
    /// Centre of row 0, counted down from the panel's top edge; the rows follow at RowHeight
    /// intervals, so the fifth is centred 270 + 4 * 150 = 870 below the top.
    /// </summary>
    private const float FirstRowFromTop = 270f;
    private const float RowHeight = 150f;
    private const float NameWidth = 380f;
    private const float ControlWidth = 440f;
    private const float ColumnGap = 30f;
    /// <summary>
    /// Lower than RowHeight, which leaves 40 units between the buttons of neighbouring rows.
    /// </summary>
    private const float ValueHeight = 110f;
    private const float TrackHeight = 18f;
    private const float KnobSize = 64f;
    private const float NameFont = 42f;
    private const float ValueFont = 40f;

    private static readonly Color TrackColor = new(0.62f, 0.72f, 1f, 0.25f);
    private static readonly Color BandColor = new(0.6f, 0.72f, 1f, 0.3f);

    public static Template<SettingsWindow> Create(AnswerWindowArt art) => new("SettingsWindow", (world, parent) =>
    {
        var menu = art.Menu;
        var root = world.CreateNode("SettingsWindow", parent);
        root.SizeDelta = Size;
        root.AddComponent(new Image { Sprite = menu.Panel(Size) });
        root.AddComponent<CanvasGroup>();
        var top = Size.Y * 0.5f;

        // Made before the rows and as their sibling: SettingsWindow.SetFocus copies a row's y
        // straight onto it, which only lines up while both share the root. The height set here is
        // provisional, as SetFocus replaces it with the row's own height plus a margin; the width
        // of 880 stays. It takes no raycasts, so it can't catch presses meant for a control.
        var band = world.CreateNode("FocusBand", root);
        band.SizeDelta = new Vector2(Size.X - 60f, RowHeight);
        band.AddComponent(new Image { Sprite = art.PlainFace(new Vector2(Size.X - 60f, RowHeight)), Color = BandColor, RaycastTarget = false });

        var title = ButtonBuilder.Text(world, root, "Title", new Vector2(Size.X - 120f, 110f), 64f, WindowTemplates.YesColor);
        title.Node.AnchoredPosition = new Vector2(0f, top - TitleFromTop);
        title.BestFit = true;
        title.Node.AddComponent(new TextLocalization { m_strKey = SettingsWindow.TitleKey });

        // Right to left, the name stands on the right and its control on the left.
        var side = LocalizationService.IsRightToLeft ? -1f : 1f;
        // Name, gap and control form one centred block of 850. Left to right the name is centred
        // at -425 + 190 = -235 and the control at 425 - 220 = 205; right to left both signs flip.
        var width = NameWidth + ColumnGap + ControlWidth;
        var nameX = side * (-width * 0.5f + NameWidth * 0.5f);
        var controlX = side * (width * 0.5f - ControlWidth * 0.5f);
        float RowY(int i) => top - FirstRowFromTop - i * RowHeight;

        // Nodes to turn over when the reading side changes. A new off-centre element on the root
        // must be added here or it will stay behind on its old side.
        var sides = new List<Node>();
        void Name(int i, string key)
        {
            // The text is aligned to the outer edge of the block, so names of different lengths
            // start on one line.
            var label = ButtonBuilder.Text(world, root, "Name" + i, new Vector2(NameWidth, RowHeight), NameFont, WindowTemplates.TextColor,
                side > 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
            label.Node.AnchoredPosition = new Vector2(nameX, RowY(i));
            label.BestFit = true;
            label.MinFontSize = 26f;
            label.Node.AddComponent(new TextLocalization { m_strKey = key });
            sides.Add(label.Node);
        }

        SettingsSlider Slider(int i, string name)
        {
            var node = world.CreateNode(name, root);
            // Narrower than the control column by one knob. The knob's centre travels the node's
            // full width of 376, so at either end half a knob sticks out by 32 and the slider
            // spans exactly the 440 of the buttons below it.
            node.SizeDelta = new Vector2(ControlWidth - KnobSize, RowHeight * 0.8f);
            node.AnchoredPosition = new Vector2(controlX, RowY(i));
            sides.Add(node);
            // The whole height of the row takes presses, not only the thin track.
            node.AddComponent(new Image { Color = Color.Clear });
            // Track, fill and knob are children of the pressable node and take no raycasts
            // themselves, so presses go to the node that carries the slider component. They are
            // not listed in sides: the parent carries them along, and SettingsSlider.Show sets the
            // knob's place and the fill's origin.
            var track = world.CreateNode("Track", node);
            track.SizeDelta = new Vector2(node.SizeDelta.X, TrackHeight);
            track.AddComponent(new Image { Color = TrackColor, RaycastTarget = false });
            var fillNode = world.CreateNode("Fill", node);
            fillNode.SizeDelta = track.SizeDelta;
            var fill = fillNode.AddComponent(new Image
            {
                Color = WindowTemplates.YesColor,
                Type = ImageType.Filled,
                FillMethod = FillMethod.Horizontal,
                FillOrigin = (int)OriginHorizontal.Left,
                RaycastTarget = false,
            });
            var knob = world.CreateNode("Knob", node);
            knob.SizeDelta = new Vector2(KnobSize, KnobSize);
            knob.AddComponent(new Image { Sprite = menu.Icons.ButtonFace, RaycastTarget = false });
            return node.AddComponent(new SettingsSlider { Fill = fill, Knob = knob, RightToLeft = side < 0f });
        }

        // Makes a button showing the row's current value. With a key, its text is localized and
        // later switched by key; with null, it is a plain label whose text the window sets
        // directly.
        ButtonText Value(int i, string name, string? key)
        {
            var size = new Vector2(ControlWidth, ValueHeight);
            var at = new Vector2(controlX, RowY(i));
            // Both branches return through this, so neither kind of button can miss being listed
            // for turning.
            ButtonText Placed(ButtonText b)
            {
                sides.Add(b.Node);
                return b;
            }
            if (key != null) return Placed(AnswerButtons.Text<ButtonText>(world, root, name, art.PlainFace(size), size, key, ValueFont, WindowTemplates.TextColor, at));
            // A value the window writes itself (a language's own name), so no key rewrites it.
            var node = world.CreateNode(name, root);
            node.SizeDelta = size;
            node.AnchoredPosition = at;
            node.AddComponent(new Image { Sprite = art.PlainFace(size) });
            node.AddComponent<Button>();
            var button = node.AddComponent<ButtonText>();
            // The label is inset by half the button's height in total: 440 - 55 = 385 wide and 88
            // high. Longer names shrink to fit, down to size 26.
            var label = ButtonBuilder.Text(world, node, "Text", new Vector2(size.X - size.Y * 0.5f, size.Y * 0.8f), ValueFont, WindowTemplates.TextColor);
            label.BestFit = true;
            label.MinFontSize = 26f;
            button.m_text = label;
            return Placed(button);
        }

        Name(0, "SETTINGS_MUSIC");
        var music = Slider(0, "MusicVolume");
        Name(1, "SETTINGS_SOUNDS");
        var sounds = Slider(1, "SoundVolume");
        Name(2, "SETTINGS_MODE");
        // The keys given here and for full screen are placeholders until SettingsWindow.ShowValues
        // writes the actual state.
        var mode = Value(2, "SoundMode", "SOUND_BOTH");
        Name(3, "SETTINGS_LANGUAGE");
        // Null because SettingsWindow.ShowLanguage writes the text itself, mixing languages' own
        // names with a translated entry for the device's language.
        var language = Value(3, "Language", null);
        Name(4, "SETTINGS_FULLSCREEN");
        var full = Value(4, "FullScreen", SettingsWindow.OffKey);

        var close = ButtonBuilder.IconButton<ButtonBase>(world, root, "CloseButton", menu.Icons, IconKind.Close, 170f);
        close.Node.AnchoredPosition = new Vector2(0f, WindowTemplates.AnswerFromBottom - top);

        // RightToLeft must agree with the side used for placing, because the window chooses from
        // it which arrow key raises a value.
        var window = root.AddComponent(new SettingsWindow
        {
            MusicSlider = music,
            SoundsSlider = sounds,
            ModeButton = mode,
            ModeText = mode.m_text!.Node.GetComponent<TextLocalization>()!,
            LanguageButton = language,
            FullScreenButton = full,
            FullScreenText = full.m_text!.Node.GetComponent<TextLocalization>()!,
            m_closeButton = close,
            FocusBand = band,
            Rows = [music.Node, sounds.Node, mode.Node, language.Node, full.Node, close.Node],
            RightToLeft = side < 0f,
        });
        // A language chosen in the window turns it where it stands: the names and controls swap sides, the sliders
        // grow from the other end and the arrows swap their work; the focus row and the values stay.
        ReadingSide.Follow(root, side < 0f, rightToLeft =>
        {
            foreach (var node in sides) Mirror.Place(node);
            foreach (var slider in new[] { music, sounds })
            {
                // Set before Show, which reads it to place the knob and choose the fill's end.
                // Showing the slider's own value again moves only the picture: a value of 0.75
                // puts the knob at 94 left to right and at -94 right to left, and OnChanged is not
                // raised, so no volume is written.
                slider.RightToLeft = rightToLeft;
                slider.Show(slider.Value);
            }
            // The arrows follow this at once, except while the player is stepping through the
            // language row, where SettingsWindow keeps the earlier sense until the focus moves.
            window.RightToLeft = rightToLeft;
        });
        return window;
    });
}
