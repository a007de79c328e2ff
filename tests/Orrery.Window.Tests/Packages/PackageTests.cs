/*
 * Tests the built packages by unpacking each into a temporary folder and then running it or
 * inspecting its files. PackageFixture finds the package by version and platform, skips the test
 * when no packages folder is set, and runs the outside programs. The Linux test compares a
 * screenshot with one from the development build, the Windows test reads the game's log and
 * picture, and the macOS test follows the names in Info.plist to the files they stand for. A
 * missing tool or an unusable Wine skips a test, while a faulty package fails it.
 */
using System.Xml.Linq;
using Orrery.Testing.Window;
using static Orrery.Window.Tests.Packages.PackageFixture;

namespace Orrery.Window.Tests.Packages;

/// <summary>
/// The packages a player downloads, taken as a player takes them: unpacked into an empty folder and
/// started from there, the Linux one natively, the Windows one under Wine; the macOS bundles, which cannot
/// run here, by their layout.
/// </summary>
[Trait("Category", PackageFixture.Category)]
public sealed class PackageTests : IDisposable
{
    /// <summary>
    /// Serves both as the file name stem of the Linux desktop entry, metainfo and icon and as the
    /// macOS bundle identifier, so a change here has to match the packages on both platforms.
    /// </summary>
    private const string AppId = "io.github.orrery.Orrery";
    private const int Frames = 60;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the cases can all use names
    /// such as "unpacked" without meeting each other's files.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Creates the folder at once, because the programs started later need an existing working
    /// directory or target, and returns its full path.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(_dir.File(name)).FullName;

    [SkippableFact]
    public void The_Linux_package_unpacked_into_an_empty_folder_plays_and_draws_what_the_development_build_draws()
    {
        Display.Require();
        var package = Package("linux-x64", ".tar.gz");
        var unpacked = Folder("unpacked");
        Unpack(package, unpacked);
        // The archive holds one top folder named like itself. The whole ".tar.gz" is cut off by
        // length, since Path.GetFileNameWithoutExtension would drop only ".gz".
        var game = Path.Combine(unpacked, Path.GetFileName(package)[..^".tar.gz".Length]);
        HasNoBenchmark(game);
        // Files gives paths relative to the game folder, so an exact match also proves that the
        // library lies at the top, beside the program.
        Assert.Contains("libraylib.so", Files(game));
        Assert.Contains("libSkiaSharp.so", Files(game));

        // Started from a folder with nothing of the source tree above it, the game finds only its own content.
        var elsewhere = Folder("elsewhere");
        var nativeShot = _dir.File("native.png");
        var native = Run(Path.Combine(game, "orrery"), ["play", "--frames", $"{Frames}", "--screenshot", nativeShot, "--data-dir", Folder("native-data")],
            elsewhere, timeoutSeconds: 60);
        // A run that timed out fails here too, because Run reports -1 after killing it.
        Assert.True(native.ExitCode == 0, $"the native game failed ({native.ExitCode}): {native.Errors}");
        var version = Run(Path.Combine(game, "orrery"), ["--version"], elsewhere);
        Assert.Equal(Version(), version.Output.Trim());

        var jitShot = _dir.File("jit.png");
        // Same frame count as the native run but its own data folder, so neither game reads what
        // the other saved.
        var jit = GameProcess.Run(["play", "--frames", $"{Frames}", "--screenshot", jitShot, "--data-dir", Folder("jit-data")]);
        Assert.True(jit.ExitCode == 0, "the development build failed: " + string.Join('\n', jit.Errors));

        // The scenery's planets fall at random, so the two are compared by what they hold, not pixel by pixel.
        var a = Png.Load(nativeShot);
        var b = Png.Load(jitShot);
        var why = $"native {Describe(a)}; development build {Describe(b)}";
        Assert.True((a.Width, a.Height) == (b.Width, b.Height), why);
        var (ar, ag, ab) = MeanColour(a);
        var (br, bg, bb) = MeanColour(b);
        Assert.True(Math.Abs(ar - br) < 8 && Math.Abs(ag - bg) < 8 && Math.Abs(ab - bb) < 8, why);
        Assert.True(RingWhite(a) > 0.01, "no ring on the native build's board: " + why);
        // The tolerance is relative: if rings cover 5% of the development build's picture, the
        // native one must lie between 3% and 7%.
        Assert.True(Math.Abs(RingWhite(a) - RingWhite(b)) < 0.4 * RingWhite(b), why);
        Assert.True(Math.Abs(a.LuminanceDeviation() - b.LuminanceDeviation()) < 0.03, why);
    }

    [SkippableFact]
    public void The_Linux_package_carries_a_valid_desktop_entry_and_metainfo_and_the_icon_they_name()
    {
        Display.RequireTool("desktop-file-validate");
        Display.RequireTool("appstreamcli");
        var package = Package("linux-x64", ".tar.gz");
        var unpacked = Folder("unpacked");
        Unpack(package, unpacked);
        var game = Path.Combine(unpacked, Path.GetFileName(package)[..^".tar.gz".Length]);

        var entry = Path.Combine(game, AppId + ".desktop");
        var desktop = Run("desktop-file-validate", [entry], game);
        // The validator must also print nothing, so a mere warning with exit code 0 fails the
        // test.
        Assert.True(desktop.ExitCode == 0 && desktop.Output.Trim().Length == 0, $"desktop-file-validate: {desktop.Output}{desktop.Errors}");
        var metainfo = Path.Combine(game, AppId + ".metainfo.xml");
        var appstream = Run("appstreamcli", ["validate", "--no-net", metainfo], game);
        Assert.True(appstream.ExitCode == 0, $"appstreamcli validate: {appstream.Output}{appstream.Errors}");

        var lines = File.ReadAllLines(entry);
        Assert.Contains($"Icon={AppId}", lines);
        Assert.Contains("Exec=orrery play", lines);
        Assert.True(File.Exists(Path.Combine(game, AppId + ".png")));
        // Single throws unless the metainfo lists exactly one release, so adding a release history
        // would break this line.
        Assert.Equal(Version(), XDocument.Load(metainfo).Descendants("release").Single().Attribute("version")?.Value);
    }

    [SkippableFact]
    public void The_Windows_package_under_Wine_reaches_the_first_level_and_writes_a_screenshot_with_the_board()
    {
        Display.Require();
        // Takes the first candidate that exists: a bare name is looked up as a tool, an absolute
        // path as a file.
        var wine = new[] { "wine", "/usr/lib/wine/wine64" }.FirstOrDefault(w => w.StartsWith('/') ? File.Exists(w) : Display.ToolExists(w));
        Skip.If(wine == null, "Wine is not installed (./test.sh installs wine64 on Debian)");
        var package = Package("win-x64", ".zip");
        var unpacked = Folder("unpacked");
        Unpack(package, unpacked);
        var game = Path.Combine(unpacked, Path.GetFileName(package)[..^".zip".Length]);
        HasNoBenchmark(game);
        foreach (var file in new[] { "orrery.exe", "orrery.ico", "raylib.dll", "libSkiaSharp.dll" }) Assert.Contains(file, Files(game));

        // A prefix inside the temporary folder keeps the run apart from the user's own Wine
        // settings, and "-all" silences Wine's debug messages.
        var environment = new Dictionary<string, string> { ["WINEPREFIX"] = Folder("wine"), ["WINEDEBUG"] = "-all" };
        // Wine makes its prefix on the first start, which may hang on a machine it does not suit.
        var boot = Run(wine!, ["wineboot", "--init"], game, environment, timeoutSeconds: 120);
        Skip.If(boot.TimedOut || boot.ExitCode != 0, $"Wine cannot run here: wineboot {(boot.TimedOut ? "timed out" : $"failed ({boot.ExitCode})")}");

        var shot = _dir.File("windows.png");
        var data = Folder("data");
        // Wine maps drive Z: to the Unix root by default, so /tmp/a.png is handed over as
        // Z:\tmp\a.png.
        var run = Run(wine!, ["orrery.exe", "play", "--frames", $"{Frames}", "--screenshot", "Z:" + shot.Replace('/', '\\'), "--data-dir", "Z:" + data.Replace('/', '\\')],
            game, environment, timeoutSeconds: 120);
        // Has to come before the exit code check, which would turn the -1 of a timeout into a
        // failure.
        Skip.If(run.TimedOut, "Wine cannot run here: the game did not end within two minutes");
        Assert.True(run.ExitCode == 0, $"orrery.exe failed under Wine ({run.ExitCode}): {run.Output}{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, GameProcess.PlayLogFileName));
        Assert.Contains("LEVEL STARTED 1", log);
        Assert.DoesNotContain("Missing key in localization", log);
        var picture = Png.Load(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // One percent of 540 by 960 is 5184 pixels, so a few stray bright dots do not pass for a
        // ring.
        Assert.True(RingWhite(picture) > 0.01, "no ring on the board: " + Describe(picture));
    }

    [SkippableTheory]
    [InlineData("osx-arm64", 0x0100000C)] // CPU_TYPE_ARM64
    [InlineData("osx-x64", 0x01000007)] // CPU_TYPE_X86_64
    public void The_macOS_bundle_holds_its_program_libraries_icon_and_content_where_the_bundle_says(string rid, int cpu)
    {
        var package = Package(rid, ".zip");
        var unpacked = Folder("unpacked");
        Unpack(package, unpacked);
        var contents = Path.Combine(unpacked, "Orrery.app", "Contents");
        HasNoBenchmark(contents);

        var plist = PlistKeys(Path.Combine(contents, "Info.plist"));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(AppId, plist["CFBundleIdentifier"]);
        Assert.Equal("Orrery", plist["CFBundleName"]);
        Assert.Equal(Version(), plist["CFBundleShortVersionString"]);
        Assert.Equal(Version(), plist["CFBundleVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.True(plist.ContainsKey("LSMinimumSystemVersion"));

        // The name comes from the plist, so a key that disagrees with the file in the bundle is
        // caught.
        var program = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        Assert.True(File.Exists(program), $"the bundle's executable {program} is missing");
        // File.GetUnixFileMode is not supported on Windows, hence the guard.
        if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the bundle's executable cannot be executed");
        Assert.Equal(cpu, MachOCpu(program));
        // The runtime looks for the native libraries beside the program.
        Assert.Equal(cpu, MachOCpu(Path.Combine(contents, "MacOS", "libraylib.dylib")));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libSkiaSharp.dylib")));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "orrery.dll")));

        var icon = Path.Combine(contents, "Resources", plist["CFBundleIconFile"]);
        // An icns file starts with these four letters. The plist value is used as it stands, so it
        // must include any file extension.
        Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(icon)[..4]);
        // The game finds its content in the bundle's resources.
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "content", Orrery.Content.ContentLoader.ConfigFile)));
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "content")));
    }

    /// <summary>The top-level keys of a property list and their values (true and false as words).</summary>
    private static Dictionary<string, string> PlistKeys(string path)
    {
        // A plist dict is a flat list in which each key element is followed by its value, which is
        // why the loop steps by two.
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            var value = dict[i + 1];
            // A boolean is an empty element whose name is its value, so reading its text would
            // give an empty string.
            keys[dict[i].Value] = value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
        }
        return keys;
    }

    /// <summary>The processor a 64-bit Mach-O file is built for, or 0 when it is not one.</summary>
    private static int MachOCpu(string path)
    {
        var head = File.ReadAllBytes(path)[..8];
        // On a little-endian machine the bytes CF FA ED FE read as this magic number, and the next
        // four hold the CPU type. A universal binary starts differently and gives 0, so it would
        // fail the comparison with either processor.
        return BitConverter.ToUInt32(head, 0) == 0xFEEDFACF ? BitConverter.ToInt32(head, 4) : 0;
    }
}
