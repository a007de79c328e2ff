/*
 * Moves, fades and scales the label between a shown and a hidden place. Initialize reads both
 * places and has to run before the other calls. Show and Hide each jump to one place and tween to
 * the other, while HideImediate sets the hidden state without a tween.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>The level's number ("#" and the number), shown and hidden with the game menu.</summary>
public class LevelNumber : Component
{
    private const float ShowDuration = 0.25f;
    private const float HideDuration = 0.2f;

    private Vector2 m_targetPosition;
    private Vector2 m_startPosition;
    private Node m_transform = null!;
    public Node m_startingPositionTransform = null!;
    public Label m_level = null!;

    /// <summary>The level manager's index of the current level across the package set (scene data).</summary>
    public Func<int>? LevelIndex;

    private int _shown;
    private LanguageRewrite? _rewrite;

    /// <summary>
    /// The node must still stand at its shown place here, since that position becomes the target of
    /// every later Show.
    /// </summary>
    public void Initialize()
    {
        m_transform = Node;
        m_targetPosition = m_transform.LocalPosition;
        m_startPosition = m_startingPositionTransform.LocalPosition;
    }

    public void Show()
    {
        // The index counts from 0 and the label from 1: index 11 shows as 12, and without a
        // LevelIndex the number is 1.
        _shown = (LevelIndex?.Invoke() ?? 0) + 1;
        Write();
        // Registered on the first Show only; Write reads _shown, so a later call writes the
        // current number.
        _rewrite ??= LanguageRewrite.Follow(Node, Write);
        StopTweens();
        m_transform.LocalPosition = m_startPosition;
        m_transform.DOLocalMove(m_targetPosition, ShowDuration).SetEase(Ease.OutBack);
        m_level.DOFade(1f, ShowDuration).SetEase(Ease.OutBack);
        m_transform.DOScale(1f, ShowDuration).SetEase(Ease.OutBack);
    }

    private void Write() => m_level.Text = "#" + LocalizationService.ShownNumber(_shown);

    public void Hide()
    {
        StopTweens();
        m_transform.LocalPosition = m_targetPosition;
        m_transform.DOLocalMove(m_startPosition, HideDuration).SetEase(Ease.InBack);
        m_level.DOFade(0f, HideDuration).SetEase(Ease.InBack);
        m_transform.DOScale(0f, HideDuration).SetEase(Ease.InBack);
    }

    public virtual void HideImediate()
    {
        m_transform.LocalPosition = m_startPosition;
        m_level.Color = m_level.Color.WithAlpha(0f);
        m_transform.LocalScale = Vector2.Zero;
    }

    /// <summary>
    /// Move and scale run on the node, the fade on the label, so both targets are killed.
    /// </summary>
    private void StopTweens()
    {
        Host.Tweens.Kill(m_transform);
        Host.Tweens.Kill(m_level);
    }
}
