using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// A game-menu button whose own behaviour lives with the service it stands for (the leaderboard, the
/// game-services account, cross promotion): the button animates and clicks, and hands its moments to
/// the hooks the game scene wires to that service.
/// </summary>
public class HookedMenuButton : GameMenuButton
{
    /// <summary>Runs at the end of the menu's set-up of the button.</summary>
    public Action? m_onInitialized;

    /// <summary>The button's own click behaviour, run when it is released over itself.</summary>
    public Action? m_onClicked;

    /// <summary>Runs when the button goes with its scene.</summary>
    public Action? m_onDestroyed;

    /// <summary>Asked each time the menu opens; a button with nothing to offer stays hidden.</summary>
    public Func<bool>? m_canShow;

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        m_onInitialized?.Invoke();
    }

    private bool _prepared;
    private bool _offered;

    /// <summary>
    /// Asks <see cref="m_canShow"/> once for the coming <see cref="Show"/>: the answer may report the showing,
    /// so the column's question and the showing itself must not ask twice.
    /// </summary>
    public override bool PrepareShow()
    {
        _offered = m_canShow == null || m_canShow();
        _prepared = true;
        return _offered;
    }

    public override void Show()
    {
        var offered = _prepared ? _offered : m_canShow == null || m_canShow();
        _prepared = false;
        if (!offered) return;
        base.Show();
    }

    protected override void OnClick()
    {
        m_onClicked?.Invoke();
        base.OnClick();
    }

    protected override void OnDestroy() => m_onDestroyed?.Invoke();
}

/// <summary>Opens the leaderboard.</summary>
public sealed class LeaderboardButton : HookedMenuButton { }

/// <summary>Switches automatic sign-in to the game-services account on and off; its picture shows which.</summary>
public sealed class GPGButton : HookedMenuButton
{
    public Sprite? m_onSprite;
    public Sprite? m_offSprite;

    public void OnChangeSprite(bool bOn)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = bOn ? m_onSprite : m_offSprite;
    }
}

/// <summary>The small cross-promotion button; it shows only when there is an app to promote.</summary>
public sealed class CrossPromoButton : HookedMenuButton
{
    /// <summary>Where the promoted app's small image goes, over the button's own glyph (scene data).</summary>
    public Image? m_appIcon;

    /// <summary>Shows the promoted app's small image on the button.</summary>
    public void SetSprite(Sprite sprite)
    {
        if (m_appIcon == null) return;
        m_appIcon.Sprite = sprite;
        m_appIcon.Node.SetActive(true);
    }
}
