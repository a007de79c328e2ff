using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>
/// Every pressable control of the game. It sits beside the toolkit's <see cref="Button"/> (which gives it its
/// interactable state and pressed tint) and gives the press its feel: the button grows while held, springs
/// back (or spins once) on release, clicks, and runs its action only when the pointer is lifted over it.
/// </summary>
public class ButtonBase : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float PressedScale = 1.25f;
    private const float PressDuration = 0.05f;
    private const float ReleaseDuration = 0.35f;
    private const float PlainPressedFactor = 1.1f;
    private const float PlainReleaseDuration = 0.07f;

    protected Action? m_onClick;
    protected Button? m_button;
    protected Node m_transform = null!;

    /// <summary>Half the width and height of the button's rectangle, in its own units, taken at <see cref="Initialize"/>.</summary>
    protected Vector2 m_size;

    /// <summary>The resting scale, taken at <see cref="Initialize"/>.</summary>
    protected Vector2 m_scale = Vector2.One;

    /// <summary>True: the bouncy press with a spin on release; false: the plain press.</summary>
    public bool m_bPlayPressedAnim = true;

    protected override void Awake()
    {
        // Until its owner initialises it, a button still has its parts and rests at the scale it was made with.
        m_transform = Node;
        m_button = GetComponent<Button>();
        m_size = Node.Size * 0.5f;
        m_scale = Node.LocalScale;
    }

    /// <summary>Sets the click action and takes the button's size and resting scale as they are now.</summary>
    public virtual void Initialize(Action? onclick)
    {
        m_onClick = onclick;
        m_button = GetComponent<Button>();
        m_transform = Node;
        m_size = Node.Size * 0.5f;
        m_scale = Node.LocalScale;
    }

    /// <summary>Runs just before the click action.</summary>
    protected virtual void OnClick() { }

    public virtual void Hide() => Node.SetActive(false);

    public virtual void Show() => Node.SetActive(true);

    /// <summary>Whether the press tweens the button's scale; false for a button whose scale is animated otherwise meanwhile.</summary>
    protected virtual bool PressScales => true;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        StopTweens();
        if (!PressScales) return;
        if (m_bPlayPressedAnim) m_transform.DOScale(PressedScale, PressDuration);
        else m_transform.DOScale(m_scale * PlainPressedFactor, PressDuration);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (m_bPlayPressedAnim)
        {
            StopTweens();
            m_transform.Rotation = 0f;
            if (PressScales) m_transform.DOScale(1f, ReleaseDuration);
            m_transform.DOLocalRotate(360f, ReleaseDuration, RotateMode.LocalAxisAdd);
        }
        else if (PressScales)
        {
            PointerUpScaleAnim();
        }
        // The click is heard on every release, even one that slid off the button and so does nothing.
        PlayClickSound();
        if (!IsMouseOnButton(eventData.Position)) return;
        OnClick();
        m_onClick?.Invoke();
    }

    /// <summary>The plain release: back to the resting scale.</summary>
    protected void PointerUpScaleAnim()
    {
        StopTweens();
        m_transform.DOScale(m_scale, PlainReleaseDuration);
    }

    /// <summary>The game's button click, through the game controller's sound service.</summary>
    protected virtual void PlayClickSound() => GameManager.GetInstance()?.m_soundService?.PlayButtonClick();

    /// <summary>Whether the toolkit button takes presses now (its own flag and the canvas groups above it).</summary>
    protected bool IsInteractable() => m_button != null && m_button.IsInteractable();

    /// <summary>
    /// Whether a screen point lies in the box centred on the button with half-extents <see cref="m_size"/>, edges
    /// included. The box is carried to screen pixels by the scale of everything above the button (the canvas
    /// scaler among it), so that it covers the resting button at every window size; the button's own pressed
    /// scale and spin are left out.
    /// </summary>
    private bool IsMouseOnButton(Vector2 point)
    {
        var parentScale = m_transform.Parent?.LossyScale ?? Vector2.One;
        var half = new Vector2(m_size.X * MathF.Abs(parentScale.X), m_size.Y * MathF.Abs(parentScale.Y));
        var centre = m_transform.WorldPosition;
        return MathF.Abs(point.X - centre.X) <= half.X && MathF.Abs(point.Y - centre.Y) <= half.Y;
    }

    /// <summary>Stops the transform's running tweens, each jumping to its end first.</summary>
    private void StopTweens() => Host.Tweens.Kill(m_transform, complete: true);
}
