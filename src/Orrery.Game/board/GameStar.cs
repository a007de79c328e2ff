/*
 * Shows a formation's centre star and plays its win ripples. GameStar takes its resting scale from
 * the level through Initialize, then switches between lit and unlit by sprite, glow and scale
 * until FadeOut takes its alpha to zero. RippleAnim works apart from the star: Initialize picks up
 * the scale last given to SetTemplateScale and prepares the ripples, and StartAnim plays them in
 * one coroutine, whose handle is kept so that a reload or a second start can stop it.
 */
using System.Collections;
using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>The star at a formation's centre: lit while one of its connections is made.</summary>
public sealed class GameStar : Component
{
    private const float LitPunchDuration = 1.2f;
    private const int LitPunchVibrato = 1;
    private const float LitPunchElasticity = 0.5f;

    public Image m_image = null!;
    public Image m_glow = null!;
    public Node m_transform = null!;
    public float m_startScale = 1f;

    protected override void Awake() => m_transform = Node;

    public void Initialize(float fScale)
    {
        // A scale of 0 would make the star vanish, so it counts as 1.
        if (fScale == 0f) fScale = 1f;
        m_startScale = fScale;
        m_transform.LocalScale = new Vector2(fScale, fScale);
        m_glow.Node.SetActive(false);
    }

    public void GoToLitState()
    {
        m_image.Sprite = GameRingFactory.GetInstance().m_ringConfigContainer.m_starLitSprite;
        m_glow.Node.SetActive(true);
        Host.Tweens.Kill(m_transform);
        // The punch is as large as the resting scale, so small and large stars kick in proportion:
        // a star at 0.5 is punched by 0.5.
        m_transform.DOPunchScale(new Vector2(m_startScale, m_startScale), LitPunchDuration, LitPunchVibrato, LitPunchElasticity);
    }

    public void GoToUnliState()
    {
        m_glow.Node.SetActive(false);
        Host.Tweens.Kill(m_transform);
        // Killing a punch halfway can leave the star at an in-between size, so the resting scale
        // is put back by hand.
        m_transform.LocalScale = new Vector2(m_startScale, m_startScale);
        m_image.Sprite = GameRingFactory.GetInstance().m_ringConfigContainer.m_starUnlitSprite;
    }

    public void FadeOut(float duration, Ease ease, bool instantenous)
    {
        Host.Tweens.Kill(m_image);
        // The instant path starts no tween, so duration and ease play no part in it.
        if (instantenous)
        {
            m_image.Color = m_image.Color.WithAlpha(0f);
            m_glow.Color = m_glow.Color.WithAlpha(0f);
            return;
        }
        m_image.DOFade(0f, duration).SetEase(ease);
        m_glow.DOFade(0f, duration).SetEase(ease);
    }
}

/// <summary>The win ripples of a formation: three rings of light that grow and fade one after the other.</summary>
public sealed class RippleAnim : Component
{
    private const int RippleCount = TarvelUtils.WIN_RIPPLES_NO;

    public readonly List<Image> m_ripples = new();
    public Template<Image> RippleTemplate = null!;
    public float m_fMaxRippleScale = 3f;
    public float m_fStartScale = 1f;
    public Coroutine? Routine;
    public bool m_bInitialized;
    private Vector2 _templateScale = Vector2.One;

    public void Initialize()
    {
        m_bInitialized = true;
        m_fStartScale = _templateScale.X;
        // Once the list holds more than two ripples, later level loads reuse them instead of
        // adding more.
        if (m_ripples.Count <= 2)
        {
            for (var i = 0; i < RippleCount; i++)
            {
                var ripple = RippleTemplate.Instantiate(World, Node);
                ripple.Node.Rotation = Host.Random.Range(0f, 360f);
                ripple.Node.AnchoredPosition = Vector2.Zero;
                ripple.Node.LocalScale = new Vector2(m_fStartScale, m_fStartScale);
                ripple.Node.SetActive(false);
                m_ripples.Add(ripple);
            }
        }
        // A win animation still running from before is stopped and its ripples hidden, so it
        // doesn't play on over the newly loaded level.
        if (Routine != null)
        {
            StopCoroutine(Routine);
            Routine = null;
            ResetRipples();
        }
    }

    public void StartAnim(float fDelay)
    {
        // GameRingFormation initializes this only when a level gives it a ring, so until then an
        // empty formation plays neither sound nor ripples.
        if (!m_bInitialized) return;
        Orrery.Audio.SoundService.GetInstance()?.PlayWinSound();
        if (Routine != null) StopCoroutine(Routine);
        ResetRipples();
        Routine = StartCoroutine(Ripple(fDelay));
    }

    private IEnumerator Ripple(float delay)
    {
        yield return new WaitForSeconds(delay);
        foreach (var ripple in m_ripples)
        {
            ripple.Node.SetActive(true);
            ripple.Node.DOScale(m_fMaxRippleScale, TarvelUtils.WIN_RIPPLES_DURATION);
            ripple.DOFade(0f, TarvelUtils.WIN_RIPPLES_DURATION);
            yield return new WaitForSeconds(TarvelUtils.WIN_RIPPLES_SPEED);
        }
        // The loop also waits after its last ripple, so the reset comes WIN_RIPPLES_SPEED plus 1.1
        // seconds after that ripple sets off.
        yield return new WaitForSeconds(WinRippleTail);
        ResetRipples();
        // Clearing the handle tells Initialize and StartAnim that nothing is left to stop.
        Routine = null;
    }

    /// <summary>The pause after the last ripple has set off.</summary>
    private const float WinRippleTail = 1.1f;

    private void ResetRipples()
    {
        foreach (var r in m_ripples)
        {
            r.Node.SetActive(false);
            r.Node.LocalScale = new Vector2(m_fStartScale, m_fStartScale);
        }
    }

    /// <summary>The template's own scale, recorded when the formation is built.</summary>
    public void SetTemplateScale(Vector2 scale) => _templateScale = scale;
}
