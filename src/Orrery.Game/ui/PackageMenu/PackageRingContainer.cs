using Orrery.Engine;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>One package on the carousel: its emblem ring and the face in front of it.</summary>
public sealed class PackageRingContainer : Component
{
    /// <summary>The colour of the levels reached in the ring's caption.</summary>
    public const string HighlightOpen = "<color=#FFDE01>";

    public PackageRingBkg m_ring = null!;
    public PackageRingUnlocked m_packageRingUnlocked = null!;
    private Action<PackageRingContainer>? m_onPlayPressed;
    private int _totalLevels;
    private int _lastLevelNo;
    private LanguageRewrite? _rewrite;

    /// <param name="parent">The carousel, which hears of every press on the ring's button first.</param>
    /// <param name="nCompleted">Levels reached in this package.</param>
    /// <param name="nTotalLevels">Levels reached in this and every earlier package.</param>
    /// <param name="nLvlNo">The package's last level number.</param>
    /// <param name="nPackgeLvls">The package's number of levels.</param>
    /// <param name="sp">The emblem ring's picture.</param>
    /// <param name="col">The package's colour.</param>
    /// <param name="onPlayPressed">Told when the ring's play button is clicked.</param>
    public void Initialize(IParentReceiveAllInputFirst parent, int nCompleted, int nTotalLevels, int nLvlNo, int nPackgeLvls, Sprite? sp, Color col,
        Action<PackageRingContainer> onPlayPressed)
    {
        m_onPlayPressed = onPlayPressed;
        m_ring.Initialize(sp, col);
        (_totalLevels, _lastLevelNo) = (nTotalLevels, nLvlNo);
        m_packageRingUnlocked.Initialize(parent, Caption(), nCompleted / (float)nPackgeLvls, OnPlayPressed);
        m_packageRingUnlocked.Node.SetActive(true);
        _rewrite ??= LanguageRewrite.Follow(Node, () => m_packageRingUnlocked.m_completeText.Text = Caption());
    }

    /// <summary>The levels reached, highlighted, over the package's last level number, in the reader's digits.</summary>
    private string Caption() =>
        HighlightOpen + LocalizationService.ShownNumber(_totalLevels) + "</color>/" + LocalizationService.ShownNumber(_lastLevelNo);

    public void AnimateIntoView() => m_ring.AnimateIntoView();

    public void ResetViewAnim() => m_ring.ResetViewAnim();

    private void OnPlayPressed() => m_onPlayPressed?.Invoke(this);
}
