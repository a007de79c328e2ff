using Orrery.Engine.Storage;

namespace Orrery.Engine.Tests.Storage;

public class DataFolderTests
{
    public static TheoryData<DesktopSystem, string?, string?, string?, string?, string?, string?, string> Cases => new()
    {
        // system, --data-dir, ORRERY_DATA_DIR, XDG_DATA_HOME, HOME, APPDATA, USERPROFILE → folder
        { DesktopSystem.Linux, "/explicit", "/env", "/xdg", "/home/u", null, null, "/explicit" },
        { DesktopSystem.Linux, null, "/env", "/xdg", "/home/u", null, null, "/env" },
        { DesktopSystem.Linux, "", "  ", "/xdg", "/home/u", null, null, "/xdg/orrery" },
        { DesktopSystem.Linux, null, null, "relative/xdg", "/home/u", null, null, "/home/u/.local/share/orrery" },
        { DesktopSystem.Linux, null, null, null, "/home/u", "C:\\Users\\u\\AppData\\Roaming", null, "/home/u/.local/share/orrery" },
        // Windows keeps a program's data in the roaming application data; the Linux variables mean nothing there.
        { DesktopSystem.Windows, null, null, "/xdg", "/home/u", "C:\\Users\\u\\AppData\\Roaming", "C:\\Users\\u", "C:\\Users\\u\\AppData\\Roaming\\Orrery" },
        { DesktopSystem.Windows, null, null, null, null, "D:\\Roaming\\", null, "D:\\Roaming\\Orrery" },
        { DesktopSystem.Windows, null, null, null, null, null, "C:\\Users\\u", "C:\\Users\\u\\AppData\\Roaming\\Orrery" },
        { DesktopSystem.Windows, "/explicit", "/env", null, null, "C:\\Roaming", null, "/explicit" },
        { DesktopSystem.Windows, null, "/env", null, null, "C:\\Roaming", null, "/env" },
        // macOS: the user's Library, whatever XDG_DATA_HOME says.
        { DesktopSystem.MacOS, null, null, "/xdg", "/Users/u", null, null, "/Users/u/Library/Application Support/Orrery" },
        { DesktopSystem.MacOS, null, null, null, "/Users/u/", null, null, "/Users/u/Library/Application Support/Orrery" },
        { DesktopSystem.MacOS, null, "/env", null, "/Users/u", null, null, "/env" },
        { DesktopSystem.MacOS, "/explicit", "/env", null, "/Users/u", null, null, "/explicit" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_comes_from_the_first_setting_that_is_given_in_the_way_of_the_system(DesktopSystem system, string? explicitPath,
        string? env, string? xdg, string? home, string? appData, string? userProfile, string expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
            ["APPDATA"] = appData,
            ["USERPROFILE"] = userProfile,
        };
        Assert.Equal(expected, DataFolder.Resolve(explicitPath, k => variables.GetValueOrDefault(k), system));
    }

    [Theory]
    [InlineData(DesktopSystem.Windows, "APPDATA")]
    [InlineData(DesktopSystem.MacOS, "HOME")]
    public void Another_system_without_its_variables_has_no_folder_and_says_which_are_missing(DesktopSystem system, string variable)
    {
        // Nothing of the machine the test runs on may stand in for another system's folders; on that system
        // itself, its own folder functions answer instead, as they should.
        if (system == DataFolder.CurrentSystem) return;
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, _ => null, system));
        Assert.Contains(variable, e.Message);
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void A_relative_folder_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", _ => null));
    }

    [Fact]
    public void A_missing_folder_is_created_with_its_parents()
    {
        using var temp = new TempFolder();
        var path = DataFolder.Prepare(null, k => k == "XDG_DATA_HOME" ? temp.File("a/b") : null);
        Assert.Equal(temp.File("a/b/orrery"), path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_an_error_naming_it()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "not a folder");
        var wanted = temp.File("file/orrery");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(wanted, _ => null));
        Assert.Contains(wanted, e.Message);
    }
}
