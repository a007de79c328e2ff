using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>The ring visual of one slot: its type, size, cuts and look.</summary>
public sealed class GameRing : Component
{
    public enum eRingState { eNone = 0, eNormalSTATE = 1, eLockedSTATE = 2, eGlowSTATE = 3 }

    public eRingTypes m_eType;
    public eRingSize m_eSize;
    public readonly List<GameRingCut> m_cuts = new();
    public RingGraphic m_sprite = null!;
    public eRingState m_eState = eRingState.eNone;

    protected override void Awake() => m_sprite ??= Node.GetComponent<RingGraphic>()!;

    public void Initialize(eRingTypes type, IReadOnlyList<float> fRotation)
    {
        m_eType = type;
        OnSetType();
        var factory = GameRingFactory.GetInstance();
        for (var i = 0; i < fRotation.Count; i++)
            m_cuts.Add(factory.CreateGameRingCutAlreadyRot(this, fRotation[i] + GameConfig.s_fCutRotateRatio));
        m_sprite.MarkGapsChanged();
        m_eState = eRingState.eNormalSTATE;
    }

    public void OnSetType()
    {
        var factory = GameRingFactory.GetInstance();
        m_sprite.Sprite = factory.GetNormalSpriteForRing(m_eSize, m_eType);
        m_sprite.Color = WithAlphaOf(factory.GetColorForRing(m_eType));
    }

    public void GoToNormalState()
    {
        if (m_eState == eRingState.eNormalSTATE) return;
        var factory = GameRingFactory.GetInstance();
        m_sprite.Sprite = factory.GetNormalSpriteForRing(m_eSize, m_eType);
        m_sprite.Color = WithAlphaOf(factory.GetColorForRing(m_eType));
        m_eState = eRingState.eNormalSTATE;
    }

    public void GoToLockedtate()
    {
        if (m_eState == eRingState.eLockedSTATE) return;
        m_sprite.Sprite = GameRingFactory.GetInstance().GetLockedSpriteForRing(m_eSize, m_eType);
        m_sprite.Color = WithAlphaOf(Color.White);
        m_eState = eRingState.eLockedSTATE;
    }

    public void GoToGlowState()
    {
        if (m_eState == eRingState.eGlowSTATE) return;
        m_sprite.Sprite = GameRingFactory.GetInstance().GetGlowSpriteForRing(m_eSize, m_eType);
        m_sprite.Color = WithAlphaOf(Color.White);
        m_eState = eRingState.eGlowSTATE;
    }

    public bool IsLocked() => m_eState == eRingState.eLockedSTATE;

    /// <summary>Adds a cut the way a designer does (the editor).</summary>
    public void AddCut(float fRotation)
    {
        m_cuts.Add(GameRingFactory.GetInstance().CreateGameRingCut(this, fRotation));
        m_sprite.MarkGapsChanged();
    }

    public void FadeOut(float duration, Ease ease, bool instantenous)
    {
        Host.Tweens.Kill(m_sprite);
        if (instantenous) m_sprite.Color = m_sprite.Color.WithAlpha(0f);
        else m_sprite.DOFade(0f, duration).SetEase(ease);
    }

    // A fade in progress must survive a change of look, so looks keep the current alpha.
    private Color WithAlphaOf(Color c) => c.WithAlpha(m_sprite.Color.A);
}

/// <summary>One cut of a ring. Its rotation in the board frame is the cut's position.</summary>
public sealed class GameRingCut : Component
{
    public Node m_transform = null!;

    protected override void Awake() => m_transform = Node;

    public void InitializeWithRotation(float fZRotation) => m_transform.Rotation += fZRotation;

    public void RotateTo(float fZRotation) => m_transform.Rotation += fZRotation;

    /// <summary>The cut's rotation in the board frame (the board itself never turns), in [0, 360).</summary>
    public float GetRotation() => BoardAngles.Normalize(m_transform.WorldRotation);
}

/// <summary>Angle conventions of the board.</summary>
public static class BoardAngles
{
    /// <summary>An angle read back in [0, 360).</summary>
    public static float Normalize(float a)
    {
        var r = a % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

}
