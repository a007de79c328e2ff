using System.Numerics;

namespace Orrery.Engine.Text;

/// <summary>
/// A text element as localisation sees it: a text to write and a font to swap. The UI label
/// implements it so that the game's localisation components can fill any label.
/// </summary>
public interface ITextLabel
{
    string Text { get; set; }

    /// <summary>The label's font; null draws with the host's default font.</summary>
    Font? Font { get; set; }

    Color Color { get; }

    /// <summary>The text is right-to-left in display order, so its lines are cut from the right.</summary>
    bool RightToLeft { get; set; }
}

/// <summary>
/// The laid-out characters and lines of a label, in pixels (canvas units times the canvas scale),
/// measured from the label's pivot with y up.
/// </summary>
public interface ITextLayout
{
    /// <summary>How many characters are laid out; negative while the label has not been laid out yet.</summary>
    int CharacterCount { get; }

    /// <summary>Where the cursor stands before character <paramref name="index"/>: x at its left edge, y at the top of its line.</summary>
    Vector2 GetCursorPosition(int index);

    int LineCount { get; }

    float GetLineHeight(int line);
}
