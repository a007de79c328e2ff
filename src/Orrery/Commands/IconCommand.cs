using System.CommandLine;
using Orrery.Art;

namespace Orrery.Cli.Commands;

/// <summary>
/// <c>orrery icon FILE</c>: the game's desktop icon, painted by the game, written as a PNG, or as the icon file of
/// Windows (.ico) or macOS (.icns) with every size those systems ask for.
/// </summary>
public static class IconCommand
{
    public const int DefaultSize = 256;

    public static Command Create()
    {
        var file = new Argument<string>("FILE")
        {
            Description = "The file to write: .png, or .ico for Windows, or .icns for macOS",
            CustomParser = r => CommandLineValues.ParseText(r, "FILE", f => KindOf(f) is null ? "must name a .png, .ico or .icns file" : null) ?? "",
        };
        var size = CommandLineValues.WholeNumber("--size", 16, 1024, $"Width and height in pixels, for a .png (default {DefaultSize})", "PIXELS");
        var command = new Command("icon", "Write the game's icon as a PNG file (for a desktop entry), or as a Windows .ico or macOS .icns file") { file, size };
        command.Validators.Add(r =>
        {
            // Only which options are present is looked at here; the values are checked as they are read.
            if (r.GetResult(size) is { Implicit: false } && r.GetResult(file)?.Tokens is [{ Value: var g }] && KindOf(g) is ".ico" or ".icns")
                r.AddError("--size is for a .png file; .ico and .icns carry every size");
        });
        command.SetAction(r =>
        {
            var path = r.GetValue(file)!;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                switch (KindOf(path))
                {
                    case ".ico": File.WriteAllBytes(path, AppIcon.WindowsIcon()); break;
                    case ".icns": File.WriteAllBytes(path, AppIcon.MacIcon()); break;
                    default: AppIcon.Write(path, r.GetValue(size) ?? DefaultSize); break;
                }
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

    private static string? KindOf(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension is ".png" or ".ico" or ".icns" ? extension : null;
    }
}
