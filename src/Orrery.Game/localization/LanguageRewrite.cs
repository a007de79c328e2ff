using Orrery.Engine;

namespace Orrery.Localization;

/// <summary>
/// Writes a part's own texts again when the player chooses another language: the numbers it shows in the
/// reader's digits and the texts it puts together from several lookups, which no key alone can bring back. The
/// part keeps what it shows (the numbers, the day, the page) and hands over the one method that writes it all from
/// that; nothing runs between changes, so a frame costs nothing.
/// </summary>
public sealed class LanguageRewrite : LanguageFollower
{
    private Action? _write;

    /// <summary>
    /// Adds the writer to <paramref name="node"/>. It listens from now on, not from its first frame: a part that is
    /// hidden (a badge, a page not yet shown) still reads right when it shows again.
    /// </summary>
    public static LanguageRewrite Follow(Node node, Action write)
    {
        var rewrite = node.AddComponent(new LanguageRewrite { _write = write });
        rewrite.Listen();
        return rewrite;
    }

    protected override void OnLanguageChanged() => _write?.Invoke();
}
