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
    public Action? OnInitialized;

    /// <summary>The button's own click behaviour, run when it is released over itself.</summary>
    public Action? OnClicked;

    /// <summary>Runs when the button goes with its scene.</summary>
    public Action? OnDestroyed;

    /// <summary>Asked each time the menu opens; a button with nothing to offer stays hidden.</summary>
    public Func<bool>? CanShow;

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        OnInitialized?.Invoke();
    }

    private bool _prepared;
    private bool _offered;

    /// <summary>
    /// Asks <see cref="CanShow"/> once for the coming <see cref="Show"/>: the answer may report the showing,
    /// so the column's question and the showing itself must not ask twice.
    /// </summary>
    public override bool PrepareShow()
    {
        _offered = CanShow == null || CanShow();
        _prepared = true;
        return _offered;
    }

    public override void Show()
    {
        var offered = _prepared ? _offered : CanShow == null || CanShow();
        _prepared = false;
        if (!offered) return;
        base.Show();
    }

    protected override void OnClick()
    {
        OnClicked?.Invoke();
        base.OnClick();
    }

    protected override void OnDestroy() => OnDestroyed?.Invoke();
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
    public Image? AppIconImage;

    /// <summary>Shows the promoted app's small image on the button.</summary>
    public void SetSprite(Sprite sprite)
    {
        if (AppIconImage == null) return;
        AppIconImage.Sprite = sprite;
        AppIconImage.Node.SetActive(true);
    }
}
