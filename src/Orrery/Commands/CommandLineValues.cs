using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Orrery.Cli.Commands;

/// <summary>
/// Options whose values are checked as they are read, each with a line that names the option and what is
/// wrong with the value. The checks live in the option's own parser, never in a command's validator: a
/// validator runs before the values are converted, and reading a value that failed would throw.
/// </summary>
public static class CommandLineValues
{
    /// <summary>An option holding a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int?> WholeNumber(string name, int min, int max, string description, string helpName = "N") => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => ParseNumber(r, name, min, max) is long n ? (int)n : null,
    };

    /// <summary>As <see cref="WholeNumber"/>, for a count the game holds as a long.</summary>
    public static Option<long?> LongNumber(string name, long min, long max, string description, string helpName = "N") => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => ParseNumber(r, name, min, max),
    };

    /// <summary>A text option; <paramref name="check"/> says what is wrong with a value, or null when it is fine.</summary>
    public static Option<string?> Text(string name, string description, string helpName, Func<string, string?>? check = null) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => ParseText(r, name, check),
    };

    /// <summary>The one value of an option or argument, checked; null (with the error added) when it is unfit.</summary>
    public static string? ParseText(ArgumentResult r, string name, Func<string, string?>? check)
    {
        var value = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (value.Trim().Length == 0)
        {
            r.AddError($"{name} must not be empty");
            return null;
        }
        // The parser hands a text option the next word whatever it is; a forgotten value takes the next option's name.
        if (value.StartsWith("--", StringComparison.Ordinal))
        {
            r.AddError($"{name} needs a value, not the option {value}");
            return null;
        }
        if (check?.Invoke(value) is { } problem)
        {
            r.AddError($"{name} {problem}");
            return null;
        }
        return value;
    }

    private static long? ParseNumber(ArgumentResult r, string name, long min, long max)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var digits = token.TrimStart('-', '+');
        if (!long.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            var tooLong = digits.Length > 0 && digits.All(char.IsAsciiDigit);
            r.AddError(tooLong && !token.StartsWith('-')
                ? $"{name} {token} is too large; at most {max}"
                : tooLong ? $"{name} must be {min} or more, not {token}" : $"{name} takes a whole number, not '{token}'");
            return null;
        }
        if (n < min) r.AddError($"{name} must be {min} or more, not {token}");
        else if (n > max) r.AddError($"{name} {token} is too large; at most {max}");
        else return n;
        return null;
    }

    /// <summary>
    /// The one line that says what is wrong with a command line, or null when nothing is. It names the option
    /// (or the word) at fault: an option given twice, an option without its value, a value that does not fit,
    /// a word that is no option or command.
    /// </summary>
    public static string? Problem(ParseResult result)
    {
        var command = CommandPath(result.CommandResult);
        var given = new List<OptionResult>();
        for (var c = result.CommandResult; c != null; c = c.Parent as CommandResult)
        foreach (var option in c.Command.Options)
            if (result.GetResult(option) is OptionResult { Implicit: false } o)
                given.Add(o);
        foreach (var o in given)
            if (o.IdentifierTokenCount > 1) return $"{NameOf(o)} is given {o.IdentifierTokenCount} times; give it once";
        // Read from the words alone: with a word left over, the parser converts no value and reports only that word.
        foreach (var o in given)
        {
            if (o.Option.Arity.MinimumNumberOfValues == 0) continue;
            if (o.Tokens.Count == 0) return $"{NameOf(o)} needs a value";
            if (o.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal)) return $"{NameOf(o)} needs a value, not the option {o.Tokens[0].Value}";
        }
        foreach (var error in result.Errors)
            if (error.SymbolResult is OptionResult)
                return error.Message;
        foreach (var error in result.Errors)
            if (error.SymbolResult is ArgumentResult { Tokens.Count: 0 } missing)
                return $"{command} needs {missing.Argument.Name}; see `{command} --help`";
        if (result.UnmatchedTokens.Count == 0 && result.CommandResult.Command is { Action: null, Subcommands.Count: > 0 } group)
            return $"{command} needs a command: {string.Join(" or ", group.Subcommands.Where(c => !c.Hidden).Select(c => c.Name))}";
        if (result.UnmatchedTokens.Count > 0)
        {
            var word = result.UnmatchedTokens[0];
            return word.StartsWith('-')
                ? $"{command} has no option {word}; see `{command} --help`"
                : $"{command} takes no '{word}' here; see `{command} --help`";
        }
        return result.Errors.Count > 0 ? $"{result.Errors[0].Message.TrimEnd('.')}; see `{command} --help`" : null;
    }

    private static string NameOf(OptionResult o) => o.IdentifierToken?.Value ?? o.Option.Name;

    private static string CommandPath(CommandResult result)
    {
        var names = new List<string>();
        for (var c = result; c != null; c = c.Parent as CommandResult)
            names.Insert(0, c.Parent == null ? "orrery" : c.Command.Name);
        return string.Join(' ', names);
    }
}
