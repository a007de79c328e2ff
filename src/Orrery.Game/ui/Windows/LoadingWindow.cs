using System.Collections;
using Orrery.Engine;
using Orrery.Engine.Tweens;

namespace Orrery.UI;

/// <summary>
/// A busy spinner that closes itself after a while, or at once when the game loses focus (an outside sign-in
/// or share screen has opened over it).
/// </summary>
public sealed class LoadingWindow : WindowBasic
{
    /// <summary>The spinner image.</summary>
    public Node m_loadingImage = null!;

    /// <summary>Seconds of one half-turn of the spinner.</summary>
    public float m_fDuration = 0.3f;

    /// <summary>Seconds between the starts of two half-turns.</summary>
    public float m_fDelay = 2f;

    /// <summary>Seconds after which the window closes itself.</summary>
    public float m_fHideAfter = 3f;

    protected override void Start()
    {
        StartCoroutine(HideLater());
        StartCoroutine(Spin());
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Hide();
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(m_fHideAfter);
        Hide();
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            m_loadingImage.Rotation = 0f;
            m_loadingImage.DOLocalRotate(-180f, m_fDuration);
            yield return new WaitForSeconds(m_fDelay);
        }
    }
}
