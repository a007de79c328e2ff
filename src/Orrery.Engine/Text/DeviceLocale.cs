namespace Orrery.Engine.Text;

/// <summary>
/// The language and region the player's machine is set to, the way a phone reports them: a lower-case
/// language code ("pt") and an upper-case region code ("BR"), either of which may be empty.
/// </summary>
public sealed record DeviceLocale(string Language, string Region)
{
    /// <summary>No language known (the "C" locale, or nothing set): the game falls back to its default table.</summary>
    public static DeviceLocale None { get; } = new("", "");

    public bool IsNone => Language.Length == 0;

    /// <summary>"pt_BR", or just "pt" without a region; empty for <see cref="None"/>.</summary>
    public string Identifier => Region.Length == 0 ? Language : Language + "_" + Region;

    /// <summary>
    /// Reads the locale from the <c>--lang</c> value when one was given, else from the first of
    /// LC_ALL, LC_MESSAGES and LANG that is set, in the order the C library gives them precedence.
    /// A variable that is set decides even when it names no language ("C", "POSIX").
    /// </summary>
    public static DeviceLocale Read(string? langArgument, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(langArgument)) return Parse(langArgument);
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return Parse(value);
        }
        return None;
    }

    /// <summary>The locale of this process, with an optional <c>--lang</c> value taking precedence.</summary>
    public static DeviceLocale FromEnvironment(string? langArgument = null) =>
        Read(langArgument, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Parses a POSIX locale name ("pt_BR.UTF-8", "sr_RS@latin", "ar") or a language tag ("pt-BR",
    /// "zh-Hans-CN"). "C", "POSIX" and anything that does not start with a 2–3 letter language code
    /// give <see cref="None"/>; a region that is not 2 letters or 3 digits is left out.
    /// </summary>
    public static DeviceLocale Parse(string? value)
    {
        if (value == null) return None;
        var s = value.AsSpan().Trim();
        var cut = s.IndexOfAny('.', '@');
        if (cut >= 0) s = s[..cut];
        if (s.IsEmpty || s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return None;

        var sep = s.IndexOfAny('_', '-');
        var language = sep < 0 ? s : s[..sep];
        if (language.Length is < 2 or > 3 || !IsAsciiLetters(language)) return None;

        var region = ReadOnlySpan<char>.Empty;
        if (sep >= 0)
        {
            var rest = s[(sep + 1)..];
            var next = rest.IndexOfAny('_', '-');
            var first = next < 0 ? rest : rest[..next];
            // A script subtag (zh-Hans-CN) comes before the region.
            if (first.Length == 4 && IsAsciiLetters(first) && next >= 0)
            {
                rest = rest[(next + 1)..];
                next = rest.IndexOfAny('_', '-');
                first = next < 0 ? rest : rest[..next];
            }
            if ((first.Length == 2 && IsAsciiLetters(first)) || (first.Length == 3 && IsAsciiDigits(first))) region = first;
        }
        return new DeviceLocale(language.ToString().ToLowerInvariant(), region.ToString().ToUpperInvariant());
    }

    private static bool IsAsciiLetters(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    private static bool IsAsciiDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    public override string ToString() => IsNone ? "(none)" : Identifier;
}
