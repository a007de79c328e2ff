using System.CommandLine;
using Orrery.Art;

namespace Orrery.Cli.Commands;

/// <summary><c>orrery icon FILE</c>: the game's desktop icon, painted by the game, written as a PNG.</summary>
public static class IconCommand
{
    public const int DefaultSize = 256;

    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The PNG file to write" };
        var size = new Option<int?>("--size") { Description = $"Width and height in pixels (default {DefaultSize})", HelpName = "PIXELS" };
        var command = new Command("icon", "Write the game's icon as a PNG file (for a desktop entry)") { file, size };
        command.Validators.Add(r =>
        {
            if (r.GetValue(size) is < 16 or > 1024) r.AddError("--size must be 16 to 1024 pixels");
            if (r.GetValue(file) is { } f && !f.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("the icon is written as a .png file");
        });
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
