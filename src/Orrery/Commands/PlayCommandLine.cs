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
    public readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for the save, the settings and the log (default: $ORRERY_DATA_DIR, $XDG_DATA_HOME/orrery or ~/.local/share/orrery)",
        HelpName = "DIR",
    };
    public readonly Option<string?> Lang = new("--lang")
    {
        Description = "Language code, for example en or pt-BR (default: from LC_ALL, LC_MESSAGES or LANG)",
        HelpName = "CODE",
    };
    public readonly Option<int?> Package = new("--package") { Description = "Start on a level of this package (numbered from 0)", HelpName = "P" };
    public readonly Option<int?> Level = new("--level") { Description = "The level to start on, with --package (numbered from 0; default 0)", HelpName = "L" };
    public readonly Option<long?> Frames = new("--frames") { Description = "Stop after this many frames", HelpName = "N" };
    public readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Write the game's screen to this PNG file when the run ends",
        HelpName = "FILE",
    };

    public readonly Option<bool> TestPattern = new("--test-pattern")
    {
        Description = "Show the window's test pattern instead of the game (for testing the window itself)",
        Hidden = true,
    };

    public readonly Option<int> TraceFrames = new("--trace-frames")
    {
        Description = "Print a time-stamped line as each of the first N frames reaches the screen (for the start-up benchmark)",
        HelpName = "N",
        Hidden = true,
    };

    public readonly Option<string?> ContentDir = new("--content-dir")
    {
        Description = "Play on the content of this folder instead of the game's own (for testing damaged content)",
        HelpName = "DIR",
        Hidden = true,
    };

    public void AddTo(Command command)
    {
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
        TestPattern = r.GetValue(TestPattern),
        TraceFrames = Math.Max(0, r.GetValue(TraceFrames)),
        ContentDir = r.GetValue(ContentDir),
    };

    private void Validate(CommandResult result)
    {
        if (result.GetValue(Level) is int level)
        {
            if (result.GetValue(Package) is null) result.AddError("--level needs --package");
            if (level < 0) result.AddError("--level must be 0 or more");
        }
        if (result.GetValue(Package) is < 0) result.AddError("--package must be 0 or more");
        if (result.GetValue(Frames) is < 1) result.AddError("--frames must be 1 or more");
        var lang = result.GetValue(Lang);
        // The code names a localisation table, so it must never be able to walk the file system.
        if (lang != null && !LanguageCode().IsMatch(lang)) result.AddError($"--lang '{lang}' is not a language code such as en, ar or pt-BR");
        var shot = result.GetValue(Screenshot);
        if (shot != null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) result.AddError("--screenshot must name a .png file");
        var dir = result.GetValue(DataDir);
        if (dir != null && dir.Trim().Length == 0) result.AddError("--data-dir must not be empty");
        var content = result.GetValue(ContentDir);
        if (content != null && content.Trim().Length == 0) result.AddError("--content-dir must not be empty");
    }

    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguageCode();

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
