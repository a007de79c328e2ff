/*
 * Writes a package's first and last level numbers into two labels and fades its node's canvas
 * group in on Show and out on Hide.
 */
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Localization;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>The first and last level numbers of the centred package.</summary>
public sealed class LevelsInPackageIndicator : Component
{
    public Label m_startLevel = null!;
    public Label m_endLevel = null!;
    private CanvasGroup m_canvasGroup = null!;
    private int _start;
    private int _end;
    private LanguageRewrite? _rewrite;

    protected override void Awake() => m_canvasGroup = GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();

    public void Show(int nStartNo, int nEndNo)
    {
        (_start, _end) = (nStartNo, nEndNo);
        Write();
        // Registered on the first Show only; later calls just change the stored numbers, which
        // Write reads afresh at each language change.
        _rewrite ??= LanguageRewrite.Follow(Node, Write);
        FadeTo(1f);
    }

    private void Write()
    {
        m_startLevel.Text = LocalizationService.ShownNumber(_start);
        m_endLevel.Text = LocalizationService.ShownNumber(_end);
    }

    public void Hide() => FadeTo(0f);

    private void FadeTo(float alpha)
    {
        // Stops a fade still running, so Hide followed quickly by Show doesn't leave two tweens
        // pulling alpha towards 0 and 1.
        Host.Tweens.Kill(m_canvasGroup);
        m_canvasGroup.DOFade(alpha, TarvelUtils.HALF_HOME_MENU_SWITCHPAGE_DURATION);
    }
}
