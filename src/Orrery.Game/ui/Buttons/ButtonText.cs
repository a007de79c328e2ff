using Orrery.Engine;

namespace Orrery.UI;

/// <summary>A button with a text label. Text buttons always take the plain press: a spinning word cannot be read.</summary>
public class ButtonText : ButtonBase
{
    public Label? m_text;

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        m_bPlayPressedAnim = false;
    }
}
