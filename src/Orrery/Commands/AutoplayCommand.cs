using System.CommandLine;
using Orrery.Chaos;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Engine.Raylib;
using Orrery.Scenes;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery autoplay</c>: the real game flow from a first run, played by following the hints.</summary>
public static class AutoplayCommand
{
    public const int ExitWon = 0;
    public const int ExitFailed = 1;

    /// <summary>The run was not started: the options ask for something this game cannot do.</summary>
    public const int ExitRefused = 2;

    private const long DefaultChaosEvents = 10_000;

    public static Command Create()
    {
        var command = new Command("autoplay", "Play the game from a first run by following the hints with pointer drags, printing progress");
        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var packages = CommandLineValues.WholeNumber("--packages", 1, int.MaxValue, "Stop after this many packages (default: all)");
        var screenshots = CommandLineValues.Text("--screenshots", "Save a screenshot of every won level into this folder", "DIR");
        var dataDir = CommandLineValues.Text("--data-dir", "Play on this data folder, and keep it (default: a fresh one, removed after)", "DIR");
        var size = new Option<PixelSize>("--size")
        {
            Description = "Size of the game's screen in pixels, WIDTHxHEIGHT",
            HelpName = "WxH",
            DefaultValueFactory = _ => PixelSize.DefaultVirtual,
            CustomParser = r =>
            {
                var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (PixelSize.TryParse(token, out var parsed, out var error)) return parsed;
                r.AddError($"--size: {error}");
                return PixelSize.DefaultVirtual;
            },
        };
        var chaos = new Option<bool>("--chaos") { Description = "Random input on every screen instead, with the game's rules checked after every frame" };
        var seed = CommandLineValues.WholeNumber("--seed", int.MinValue, int.MaxValue, "Seed of the chaos run's random input (default: 1)", "S");
        var events = CommandLineValues.LongNumber("--events", 1, long.MaxValue, $"Random inputs of the chaos run (default: {DefaultChaosEvents})");
        var strictHints = new Option<bool>("--strict-hints")
        {
            Description = "Chaos: a level the hints cannot win from where the board stands is a failure (by default it is restarted and counted)",
        };
        var keepGoing = new Option<bool>("--keep-going")
        {
            Description = "Chaos: after a broken rule, report it, start the game again and go on, to find every distinct fault in one run",
        };
        command.Add(headless);
        command.Add(packages);
        command.Add(screenshots);
        command.Add(size);
        command.Add(chaos);
        command.Add(seed);
        command.Add(events);
        command.Add(strictHints);
        command.Add(keepGoing);
        command.Add(dataDir);
        var verbose = PlayCommandLine.VerboseOption();
        command.Add(verbose);
        command.Validators.Add(r =>
        {
            // Only which options are present is looked at here; their values are checked as they are read.
            var chaosOnly = r.GetResult(seed) is { Implicit: false } || r.GetResult(events) is { Implicit: false }
                || r.GetResult(strictHints) is { Implicit: false } || r.GetResult(keepGoing) is { Implicit: false };
            var isChaos = r.GetResult(chaos) is { Implicit: false };
            if (!isChaos && chaosOnly) r.AddError("--seed, --events, --strict-hints and --keep-going go with --chaos");
            if (isChaos && (r.GetResult(packages) is { Implicit: false } || r.GetResult(screenshots) is { Implicit: false }))
                r.AddError("--packages and --screenshots do not go with --chaos");
        });
        command.SetAction(r => r.GetValue(chaos)
            ? ChaosSession.Run(new ChaosOptions
            {
                Seed = r.GetValue(seed) ?? 1,
                Events = r.GetValue(events) ?? DefaultChaosEvents,
                StrictHints = r.GetValue(strictHints),
                KeepGoing = r.GetValue(keepGoing),
                Verbose = r.GetValue(verbose),
            }, r.GetValue(headless), r.GetValue(size), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error)
            : AutoplaySession.Run(new AutoplayOptions
        {
            Headless = r.GetValue(headless),
            Packages = r.GetValue(packages),
            Screenshots = r.GetValue(screenshots),
            Size = r.GetValue(size),
            DataDir = r.GetValue(dataDir),
            Verbose = r.GetValue(verbose),
        }, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }
}

/// <summary>What <c>orrery autoplay</c> was asked to do.</summary>
public sealed record AutoplayOptions
{
    public bool Headless { get; init; }
    public int? Packages { get; init; }
    public string? Screenshots { get; init; }
    public PixelSize Size { get; init; } = PixelSize.DefaultVirtual;

    /// <summary>The data folder to play on (kept afterwards); null for a fresh one that goes when the run ends.</summary>
    public string? DataDir { get; init; }

    /// <summary>The whole log on the terminal too, between the progress lines.</summary>
    public bool Verbose { get; init; }
}

/// <summary>
/// One autoplay run: a fresh data folder (a first run), the game from its boot scene, and a player who
/// follows the hints until the asked packages are played through. Exit 0 when every level of them was won.
/// </summary>
public static class AutoplaySession
{
    /// <summary>Virtual time allowed per level before a headless run is called stuck.</summary>
    private const float SecondsPerLevel = 150f;

    /// <summary>The game's content for a run of the player; null, with the damage told in one line, when it cannot be read.</summary>
    internal static GameAssets? LoadAssetsOrTell(TextWriter error)
    {
        try
        {
            return GameSetup.LoadAssets();
        }
        catch (ContentException e)
        {
            error.WriteLine("orrery autoplay: " + e.Message);
            return null;
        }
    }

    public static int Run(AutoplayOptions options, TextWriter output, TextWriter error)
    {
        if (options.Headless && options.Screenshots != null)
        {
            error.WriteLine("orrery autoplay: --screenshots needs the window; run without --headless (under `xvfb-run -a` when there is no display).");
            return AutoplayCommand.ExitRefused;
        }
        if (LoadAssetsOrTell(error) is not { } assets) return AutoplayCommand.ExitFailed;
        var packageCount = assets.CurrentPackageSet.m_packages.Count;
        var packages = options.Packages ?? packageCount;
        if (packages > packageCount)
        {
            error.WriteLine($"orrery autoplay: --packages {packages} asks for more than the {packageCount} packages of the game.");
            return AutoplayCommand.ExitRefused;
        }
        if (!options.Headless && !RaylibHost.DisplayAvailable())
        {
            error.WriteLine(PlaySession.NoWindowLine("no display: DISPLAY and WAYLAND_DISPLAY are unset"));
            return AutoplayCommand.ExitFailed;
        }
        var levels = 0;
        for (var p = 0; p < packages; p++) levels += assets.CurrentPackageSet.m_packages[p].m_levelObjects.Count;

        var folder = options.DataDir ?? Directory.CreateTempSubdirectory("orrery-autoplay-").FullName;
        // The log goes to its file; what the person at the terminal must act on (a save that cannot be written) is told on stderr.
        var log = PlayCommandLine.RunLog(options.Verbose);
        var kept = options.DataDir != null;
        try
        {
            using var run = GameRun.Open(folder, null, log);
            assets.PaintArt = !options.Headless;
            var autoplayer = new Autoplayer { PackagesToPlay = packages, OnReport = output.WriteLine };
            var won = options.Headless
                ? RunHeadless(assets, run, log, autoplayer, options.Size, levels)
                : RunWindowed(assets, run, log, autoplayer, options, error);
            if (won && autoplayer.LevelsWon == levels) return AutoplayCommand.ExitWon;
            if (autoplayer.Failure == null) output.WriteLine($"autoplay failed: {autoplayer.LevelsWon} of {levels} levels won");
            kept = true;
            error.WriteLine($"orrery autoplay: the log of the run is kept in {Path.Combine(folder, GameRun.LogFileName)}");
            return AutoplayCommand.ExitFailed;
        }
        catch (GameStartException e)
        {
            error.WriteLine("orrery autoplay: " + e.Message);
            return AutoplayCommand.ExitFailed;
        }
        finally
        {
            log.Dispose();
            if (!kept) TryDelete(folder);
        }
    }

    private static bool RunHeadless(GameAssets assets, GameRun run, Log log, Autoplayer autoplayer, PixelSize size, int levels)
    {
        using var host = new HeadlessHost(new System.Numerics.Vector2(size.Width, size.Height), log) { DrawTarget = null };
        run.ApplyTo(host);
        Start(host, assets, autoplayer);
        var limit = SecondsPerLevel * Math.Max(1, levels);
        while (!autoplayer.IsFinished && !host.QuitRequested && host.Time.Time < limit) host.Step();
        host.Close();
        return autoplayer.IsFinished && autoplayer.Failure == null;
    }

    private static bool RunWindowed(GameAssets assets, GameRun run, Log log, Autoplayer autoplayer, AutoplayOptions options, TextWriter error)
    {
        using var host = new RaylibHost(new WindowOptions { VirtualSize = options.Size }, log);
        run.ApplyTo(host);
        try
        {
            host.Open();
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine(PlaySession.NoWindowLine(e.Message));
            return false;
        }
        if (options.Screenshots is { } dir) autoplayer.ScreenshotFolder = Path.GetFullPath(dir);
        Start(host, assets, autoplayer);
        while (!autoplayer.IsFinished && !host.QuitRequested) host.Frame();
        host.Close();
        return autoplayer.IsFinished && autoplayer.Failure == null;
    }

    /// <summary>The game from its boot scene, with the player beside it on an object that outlives every scene.</summary>
    private static void Start(GameHost host, GameAssets assets, Autoplayer autoplayer)
    {
        GameSetup.RegisterScenes(host, assets);
        GameSetup.Start(host);
        var node = host.World.CreateNode("Autoplayer");
        host.World.DontDestroyOnLoad(node);
        node.AddComponent(autoplayer);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is the system's to clean.
        }
    }
}
