using Orrery.Engine;

namespace Orrery.Localization;

/// <summary>
/// Writes a part's own texts again when the player chooses another language: the numbers it shows in the
/// reader's digits and the texts it puts together from several lookups, which no key alone can bring back. The
/// part keeps what it shows (the numbers, the day, the page) and hands over the one method that writes it all from
/// that; nothing runs between changes, so a frame costs nothing.
/// </summary>
public sealed class LanguageRewrite : Component
{
    private Action? _write;
    private LocalizationService? _service;

    /// <summary>
    /// Adds the writer to <paramref name="node"/>. It listens from now on, not from its first frame: a part that is
    /// hidden (a badge, a page not yet shown) still reads right when it shows again.
    /// </summary>
    public static LanguageRewrite Follow(Node node, Action write)
    {
        var rewrite = node.AddComponent(new LanguageRewrite { _write = write });
        rewrite._service = LocalizationService.Instance;
        if (rewrite._service != null) rewrite._service.LanguageChanged += rewrite.Changed;
        return rewrite;
    }

    private void Changed()
    {
        // A part destroyed before it ever woke has no OnDestroy; it lets go here.
        if (IsDestroyed)
        {
            Stop();
            return;
        }
        _write?.Invoke();
    }

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        if (_service != null) _service.LanguageChanged -= Changed;
        _service = null;
    }
}
