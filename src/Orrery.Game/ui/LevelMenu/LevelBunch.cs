/*
 * Sets up one bunch's buttons and connecting lines from the highest level reached, then switches
 * the whole bunch through its canvas group. LevelBunchView calls Initialize first, which finds or
 * adds that group, then OnSelect or OnDeselect.
 */
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>Five levels joined by lines; the selected bunch is opaque and pressable, the others dimmed and passed through.</summary>
public sealed class LevelBunch : Component
{
    private const float DIMMED = 0.2f;

    /// <summary>The level buttons in level order.</summary>
    public List<LevelButton> m_levels = new();

    /// <summary>Entry k − 1 joins button k − 1 to button k.</summary>
    public List<Image> m_levelConnection = new();

    private CanvasGroup m_canvasGroup = null!;

    /// <summary>
    /// Read from the raycast flag, which changes at once, so it is right even while the fade still
    /// runs.
    /// </summary>
    public bool IsSelected => m_canvasGroup.BlocksRaycasts;

    public void Initialize(IParentReceiveAllInputFirst parent, int nStartID, int nStartDisplayID, int nMaxLevel, Action<int> del)
    {
        m_canvasGroup = GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        var config = LevelBunchView.s_levelConfig!;
        for (var k = 0; k < m_levels.Count; k++)
        {
            // With nStartID 5 and nMaxLevel 7, buttons 5 to 7 are unlocked, 7 is selected, and the
            // line from 7 to 8 is the first in the locked colour.
            var n = nStartID + k;
            m_levels[k].Initialize(parent, del, n, nStartDisplayID, bUnlocked: n <= nMaxLevel, bSelected: n == nMaxLevel);
            if (k > 0 && k - 1 < m_levelConnection.Count)
                m_levelConnection[k - 1].Color = n > nMaxLevel ? config.m_lockedConnColor : config.m_unlockedConnColor;
        }
    }

    public void OnSelect()
    {
        m_canvasGroup.BlocksRaycasts = true;
        m_canvasGroup.Interactable = true;
        Host.Tweens.Kill(m_canvasGroup);
        m_canvasGroup.DOFade(1f, TarvelUtils.LEVELS_SCROLL_DURATION);
    }

    public void OnDeselect()
    {
        Host.Tweens.Kill(m_canvasGroup);
        m_canvasGroup.BlocksRaycasts = false;
        m_canvasGroup.Interactable = false;
        m_canvasGroup.DOFade(DIMMED, TarvelUtils.LEVELS_SCROLL_DURATION);
    }
}
