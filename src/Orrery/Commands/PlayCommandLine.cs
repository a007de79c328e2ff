using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;
using Orrery.Engine.Raylib;

namespace Orrery.Cli.Commands;

/// <summary>
/// The options of <c>orrery play</c>. The bare <c>orrery</c> plays too, so the same set is made for both
/// commands (an option object belongs to the command it was added to).
/// </summary>
public sealed partial class PlayCommandLine
{
    public readonly Option<PixelSize> Size = SizeOption("--size", "Size of the game's screen in pixels, WIDTHxHEIGHT; a window of another shape widens or heightens it");
    public readonly Option<PixelSize?> Window = new("--window")
    {
        Description = "Size of the window on opening, WIDTHxHEIGHT; the game's screen takes the window's shape (default: the screen size)",
        HelpName = "WxH",
        CustomParser = r => ParseSize(r),
    };
    public readonly Option<string?> DataDir = CommandLineValues.Text("--data-dir",
        "Folder for the save, the settings and the log (default: $ORRERY_DATA_DIR, else the system's place for program data: $XDG_DATA_HOME/orrery or ~/.local/share/orrery on Linux, %APPDATA%\\Orrery on Windows, ~/Library/Application Support/Orrery on macOS)", "DIR");

    // The code names a localisation table, so it must never be able to walk the file system.
    public readonly Option<string?> Lang = CommandLineValues.Text("--lang",
        "Language code, for example en or pt-BR (default: from LC_ALL, LC_MESSAGES or LANG)", "CODE",
        code => LanguageCode().IsMatch(code) ? null : $"'{code}' is not a language code such as en, ar or pt-BR");

    public readonly Option<int?> Package = CommandLineValues.WholeNumber("--package", 0, int.MaxValue, "Start on a level of this package (numbered from 0)", "P");
    public readonly Option<int?> Level = CommandLineValues.WholeNumber("--level", 0, int.MaxValue, "The level to start on, with --package (numbered from 0; default 0)", "L");

    /// <summary>A run of more frames than this is no test run: at 60 frames a second it would last over a year.</summary>
    public const long MaxFrames = int.MaxValue;

    public readonly Option<long?> Frames = CommandLineValues.LongNumber("--frames", 1, MaxFrames, "Stop after this many frames");
    public readonly Option<string?> Screenshot = CommandLineValues.Text("--screenshot", "Write the game's screen to this PNG file when the run ends", "FILE",
        MustBePng);

    /// <summary>The capture is always a PNG.</summary>
    public static string? MustBePng(string file) => file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "must name a .png file";

    public readonly Option<bool> Verbose = VerboseOption();

    public readonly Option<bool> TestPattern = new("--test-pattern")
    {
        Description = "Show the window's test pattern instead of the game (for testing the window itself)",
        Hidden = true,
    };

    public readonly Option<int?> TraceFrames = Hide(CommandLineValues.WholeNumber("--trace-frames", 0, int.MaxValue,
        "Print a time-stamped line as each of the first N frames reaches the screen (for the start-up benchmark)"));

    public readonly Option<string?> ContentDir = Hide(CommandLineValues.Text("--content-dir",
        "Play on the content of this folder instead of the game's own (for testing damaged content)", "DIR"));

    private static Option<T> Hide<T>(Option<T> option)
    {
        option.Hidden = true;
        return option;
    }

    public readonly Option<string?> Today = Hide(CommandLineValues.Text("--today", "Play as if the local date were this one (for testing the daily level)", "YYYY-MM-DD",
        day => Orrery.Levels.Daily.DailyDates.TryParse(day, out _) ? null : $"'{day}' is not a date of the form YYYY-MM-DD"));

    public void AddTo(Command command)
    {
        command.Add(Today);
        command.Add(TestPattern);
        command.Add(TraceFrames);
        command.Add(ContentDir);
        command.Add(Size);
        command.Add(Window);
        command.Add(DataDir);
        command.Add(Lang);
        command.Add(Package);
        command.Add(Level);
        command.Add(Frames);
        command.Add(Screenshot);
        command.Add(Verbose);
        command.Validators.Add(Validate);
    }

    public PlayOptions Read(ParseResult r) => new()
    {
        Size = r.GetValue(Size),
        Window = r.GetValue(Window),
        DataDir = r.GetValue(DataDir),
        Lang = r.GetValue(Lang),
        Package = r.GetValue(Package),
        Level = r.GetValue(Level),
        Frames = r.GetValue(Frames),
        Screenshot = r.GetValue(Screenshot),
        Verbose = r.GetValue(Verbose),
        TestPattern = r.GetValue(TestPattern),
        TraceFrames = r.GetValue(TraceFrames) ?? 0,
        ContentDir = r.GetValue(ContentDir),
        Today = Orrery.Levels.Daily.DailyDates.TryParse(r.GetValue(Today), out var today) ? today : null,
    };

    /// <summary>The checks across options; each value was checked by its own option, and is not read here.</summary>
    private void Validate(CommandResult result)
    {
        if (result.GetResult(Level) != null && result.GetResult(Package) == null) result.AddError("--level needs --package");
    }

    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguageCode();

    /// <summary>The option that puts the whole log on the terminal; play, autoplay and the editor each take one.</summary>
    public static Option<bool> VerboseOption() => new("--verbose")
    {
        Description = $"Show the whole log on the terminal too (it is always written to {PlaySession.LogFileName} in the data folder)",
    };

    /// <summary>
    /// The log of a run: its lines go to the log file; the terminal hears what the player must act on, or, with
    /// <c>--verbose</c>, every line.
    /// </summary>
    public static Engine.Log RunLog(bool verbose) => new() { WriteToConsole = verbose, TellOnConsole = true };

    private static Option<PixelSize> SizeOption(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "WxH",
        DefaultValueFactory = _ => PixelSize.DefaultVirtual,
        CustomParser = r => ParseSize(r) ?? PixelSize.DefaultVirtual,
    };

    private static PixelSize? ParseSize(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (PixelSize.TryParse(token, out var size, out var error)) return size;
        r.AddError($"{OptionName(r)}: {error}");
        return null;
    }

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "size";
}
