using System.CommandLine;
using Orrery.Art;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery icon FILE</c>: the game's desktop icon, painted by the game, written as a PNG.</summary>
public static class IconCommand
{
    public const int DefaultSize = 256;

    public static Command Create()
    {
        var file = new Argument<string>("FILE")
        {
            Description = "The PNG file to write",
            CustomParser = r => CommandLineValues.ParseText(r, "FILE", f => PlayCommandLine.MustBePng(f) is null ? null : "must name a .png file: the icon is written as a PNG") ?? "",
        };
        var size = CommandLineValues.WholeNumber("--size", 16, 1024, $"Width and height in pixels (default {DefaultSize})", "PIXELS");
        var command = new Command("icon", "Write the game's icon as a PNG file (for a desktop entry)") { file, size };
        command.SetAction(r =>
        {
            var path = r.GetValue(file)!;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                AppIcon.Write(path, r.GetValue(size) ?? DefaultSize);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                r.InvocationConfiguration.Error.WriteLine($"orrery icon: {path} cannot be written: {e.Message}");
                return 1;
            }
        });
        return command;
    }
}
