using Orrery.Engine.Storage;

namespace Orrery.Engine.Tests.Storage;

public class DataFolderTests
{
    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        // --data-dir, ORRERY_DATA_DIR, XDG_DATA_HOME, HOME → folder
        { "/explicit", "/env", "/xdg", "/home/u", "/explicit" },
        { null, "/env", "/xdg", "/home/u", "/env" },
        { "", "  ", "/xdg", "/home/u", "/xdg/orrery" },
        { null, null, "relative/xdg", "/home/u", "/home/u/.local/share/orrery" },
        { null, null, null, "/home/u", "/home/u/.local/share/orrery" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_comes_from_the_first_setting_that_is_given(string? explicitPath, string? env, string? xdg, string? home, string expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, DataFolder.Resolve(explicitPath, k => variables.GetValueOrDefault(k)));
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
