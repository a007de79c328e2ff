using Orrery.Engine;

namespace Orrery.Localization;

/// <summary>
/// A part of the screen that hears of the player's choice of another language. It listens from the moment it
/// is added, not from its first frame, so a part that stays hidden still follows; and it stops listening when it
/// goes, even if it went before it ever woke.
/// </summary>
public abstract class LanguageFollower : Component
{
    private LocalizationService? _service;

    /// <summary>Starts listening, once; the makers call it as they add the part.</summary>
    protected void Listen()
    {
        if (_service != null) return;
        _service = LocalizationService.Instance;
        if (_service != null) _service.LanguageChanged += Changed;
    }

    /// <summary>The language has changed and its table is loaded.</summary>
    protected abstract void OnLanguageChanged();

    private void Changed()
    {
        // A part destroyed before it ever woke has no OnDestroy; it lets go here.
        if (IsDestroyed)
        {
            Stop();
            return;
        }
        OnLanguageChanged();
    }

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        if (_service != null) _service.LanguageChanged -= Changed;
        _service = null;
    }
}
