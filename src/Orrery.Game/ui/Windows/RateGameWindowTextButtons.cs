using System.Numerics;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>The word buttons and texts of the two answer windows (rate and consent), made the one way.</summary>
public static class AnswerButtons
{
    /// <summary>The dark ink of a word on the warm face.</summary>
    public static readonly Color WarmTextColor = new(0.12f, 0.09f, 0.2f);

    /// <summary>The quiet blue of a word that opens an address.</summary>
    public static readonly Color LinkColor = new(0.62f, 0.8f, 1f);

    /// <summary>
    /// A text button of <paramref name="size"/> canvas units on <paramref name="face"/>: the face takes the
    /// presses, the word on it shows the text of <paramref name="key"/> in the player's language.
    /// </summary>
    public static T Text<T>(World world, Node parent, string name, Sprite face, Vector2 size, string key, float fontSize, Color textColor, Vector2 at)
        where T : ButtonText, new()
    {
        var node = world.CreateNode(name, parent);
        node.SizeDelta = size;
        node.AnchoredPosition = at;
        node.AddComponent(new Image { Sprite = face });
        node.AddComponent<Button>();
        var button = node.AddComponent<T>();
        var label = Localised(world, node, "Text", new Vector2(size.X - size.Y * 0.5f, size.Y * 0.8f), key, fontSize, textColor);
        button.m_text = label;
        return button;
    }

    /// <summary>A label that takes no presses and shows the text of <paramref name="key"/>, shrinking to fit its box.</summary>
    public static Label Localised(World world, Node parent, string name, Vector2 size, string key, float fontSize, Color color)
    {
        var label = ButtonBuilder.Text(world, parent, name, size, fontSize, color);
        label.BestFit = true;
        label.MinFontSize = MathF.Min(fontSize, 28f);
        label.LineSpacing = 1.1f;
        label.Node.AddComponent(new TextLocalization { m_strKey = key });
        return label;
    }
}
