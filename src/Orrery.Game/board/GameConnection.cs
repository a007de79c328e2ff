/*
 * Lays a bar between two points and, once told to enter its end state, widens a highlight along it
 * each frame until it covers the bar. Initialize comes first, since it sets the size and the
 * highlight node that the state changes and Update work on. GoToEndState arms a countdown, Update
 * turns the time left into a width, and GoToInitialState cancels it. The finish callback is
 * static, shared by all bars, and carries no argument, so a listener is not told which bar
 * finished.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>
/// The bar between two formations. Made when both are locked: a highlight grows along it over 0.3 s and
/// then every listener is told.
/// </summary>
public sealed class GameConnection : Component
{
    public Image m_connectionImage = null!;
    public Image m_animationConnectionImage = null!;
    public Node m_animationElementTransform = null!;
    public int m_nRingIDLeft;
    public int m_nRingIDRight;
    public Node m_rectTransform = null!;
    /// <summary>
    /// True from the moment the highlight starts to grow, not from when it is full; IsGrowing tells
    /// the two apart.
    /// </summary>
    public bool m_bIsInEndState;
    public float m_fTimer;

    private static Action? s_onConnectAnimFinished;
    private bool _updating;

    protected override void Awake() => m_rectTransform = Node;

    public float Initialize(Vector2 left, Vector2 right, int leftID, int rightID)
    {
        var v = right - left;
        m_rectTransform.AnchoredPosition = left;
        m_rectTransform.SizeDelta = new Vector2(v.Length(), GameRingFactory.GetInstance().GetConnectionHeight());
        m_rectTransform.LocalScale = Vector2.One;
        m_rectTransform.Rotation = 90f - TarvelUtils.GetVectorAngle(v);
        m_nRingIDLeft = leftID;
        m_nRingIDRight = rightID;
        m_animationElementTransform = m_animationConnectionImage.Node;
        m_bIsInEndState = false;
        return GetRotation();
    }

    protected override void Start()
    {
        var factory = GameRingFactory.GetInstance();
        m_animationConnectionImage.Color = factory.GetConnectionLockedColor();
        m_connectionImage.Color = factory.GetConnectionUnlockedColor();
        // A bar already sent to its end state before Start runs keeps its highlight and countdown.
        if (!m_bIsInEndState) GoToInitialState();
    }

    /// <summary>
    /// Calling this again restarts the growth from zero width, and listeners are told once that new
    /// run ends.
    /// </summary>
    public void GoToEndState()
    {
        m_bIsInEndState = true;
        _updating = true;
        m_fTimer = TarvelUtils.CONNECTION_DURATION_FLOAT;
        m_animationElementTransform.SetActive(true);
        m_animationElementTransform.SizeDelta = new Vector2(0f, m_rectTransform.SizeDelta.Y);
    }

    /// <summary>
    /// Stopping a bar in mid-growth this way tells no listener.
    /// </summary>
    public void GoToInitialState()
    {
        m_bIsInEndState = false;
        _updating = false;
        m_animationElementTransform.SetActive(false);
    }

    protected override void Update()
    {
        if (!_updating || !m_bIsInEndState || m_fTimer <= 0f) return;
        m_fTimer -= Time.DeltaTime;
        var size = m_rectTransform.SizeDelta;
        if (m_fTimer <= 0f)
        {
            // State is settled before the listeners run, so IsGrowing is already false for this
            // bar when they ask. The full width is set directly because the timer may have passed
            // below zero, which the formula would turn into an overshoot.
            _updating = false;
            m_animationElementTransform.SizeDelta = size;
            m_fTimer = 0f;
            s_onConnectAnimFinished?.Invoke();
            return;
        }
        // With a third of the duration left, a bar 300 long shows 300 * (1 - 1/3) = 200 of
        // highlight.
        m_animationElementTransform.SizeDelta = new Vector2(size.X * (1f - m_fTimer / TarvelUtils.CONNECTION_DURATION_FLOAT), size.Y);
    }

    public bool IsInEndState() => m_bIsInEndState;

    /// <summary>Made, and its highlight still growing: its finish is yet to be told.</summary>
    public bool IsGrowing() => m_bIsInEndState && _updating && m_fTimer > 0f;

    public float GetRotation() => BoardAngles.Normalize(m_rectTransform.Rotation);

    public static void RegisterOnConnectionAnimFinished(Action act) => s_onConnectAnimFinished += act;

    public static void UnRegisterOnConnectionAnimFinished(Action act) => s_onConnectAnimFinished -= act;

    /// <summary>Drops every listener (a fresh game in tests).</summary>
    internal static void ClearListeners() => s_onConnectAnimFinished = null;

    /// <summary>
    /// Only colours change here: a highlight still growing keeps its countdown and reports its
    /// finish even when faded.
    /// </summary>
    public void FadeOut(float duration, Ease ease, bool instantenous)
    {
        Host.Tweens.Kill(m_connectionImage);
        if (instantenous)
        {
            var c = m_connectionImage.Color.WithAlpha(0f);
            m_connectionImage.Color = c;
            m_animationConnectionImage.Color = c;
            return;
        }
        m_connectionImage.DOFade(0f, duration).SetEase(ease);
        m_animationConnectionImage.DOFade(0f, duration).SetEase(ease);
    }
}
