using System.Numerics;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>The face of a package's ring: its constellation, its play button and its caption.</summary>
public class PackageRing : Component
{
    public Constelation m_constelation = null!;
    public ButtonOnPressCallParent m_button = null!;
    public Label m_completeText = null!;

    public virtual void Initialize(IParentReceiveAllInputFirst parent, string completedText, float fCompletionProcentage, Action onPlayPressed)
    {
        // The play button's place on the face, as a fraction of the face (0.5 is the middle).
        var button = m_button.Node.AnchoredPosition;
        var face = Node.Size;
        var centre = new Vector2(button.X / (face.X * 0.5f) + 0.5f, button.Y / (face.Y * 0.5f) + 0.5f);
        m_constelation.Initialize(centre, m_button.Node.Size.X);
        m_completeText.Text = completedText;
        m_button.Initialize(onPlayPressed);
        m_button.m_parent = parent;
        m_button.m_bPlayPressedAnim = false;
    }

    public virtual bool IsLocked() => false;
}

/// <summary>The face of a package the player may play, with its completion fill.</summary>
public sealed class PackageRingUnlocked : PackageRing
{
    /// <summary>Drawn filled to the share of the package's levels reached.</summary>
    public Image m_completionImage = null!;

    public override void Initialize(IParentReceiveAllInputFirst parent, string completedText, float fCompletionProcentage, Action onPlayPressed)
    {
        base.Initialize(parent, completedText, fCompletionProcentage, onPlayPressed);
        m_completionImage.FillAmount = fCompletionProcentage;
    }
}
