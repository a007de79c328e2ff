using System.Numerics;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>A localised message with up to two answers: yes, and close (the answer no).</summary>
public sealed class MessageWindow : WindowBasic
{
    public TextLocalization m_messageText = null!;
    public ButtonBase m_closeButton = null!;
    public ButtonBase m_yesButton = null!;
    private Action? m_onYesPressed;
    private Action? m_onNoPressed;

    /// <param name="text">The localisation key of the message.</param>
    /// <param name="args">The values of the message's placeholders, when it has any.</param>
    public void Initialize(string text, bool bHasYes, bool bHasNo, Action? yes, Action? no, params object?[] args)
    {
        m_messageText.SetString(text, args);
        m_onYesPressed = yes;
        m_onNoPressed = no;
        if (bHasYes) m_yesButton.Initialize(OnYesButton);
        else m_yesButton.Node.SetActive(false);
        if (bHasNo) m_closeButton.Initialize(OnNoButton);
        else m_closeButton.Node.SetActive(false);
        // A single answer sits in the middle rather than off to one side.
        if (bHasYes != bHasNo)
        {
            var only = bHasYes ? m_yesButton.Node : m_closeButton.Node;
            only.AnchoredPosition = new Vector2(0f, only.AnchoredPosition.Y);
        }
    }

    /// <summary>Enter or Space clicks the yes button, or close when it is the only answer, while this is the top window.</summary>
    protected override void Update() => ClickOnEnter(m_yesButton.Node.ActiveSelf ? m_yesButton.Node : m_closeButton.Node);

    /// <summary>Closes the window, then answers yes.</summary>
    public void OnYesButton()
    {
        Hide();
        m_onYesPressed?.Invoke();
    }

    /// <summary>Closes the window, then answers no.</summary>
    public void OnNoButton()
    {
        Hide();
        m_onNoPressed?.Invoke();
    }
}
