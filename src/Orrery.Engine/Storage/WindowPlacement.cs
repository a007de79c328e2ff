using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orrery.Engine.Storage;

/// <summary>
/// The game window's size and whether it was full screen when the game last closed, kept in the data folder
/// so that the next start opens it the same way. A missing or damaged file is no placement at all: the window
/// then opens at its usual size. The size is kept with the game screen's size it was for
/// (<see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>; 0 in a file kept before they were noted): a start
/// that asks for another screen size opens in that size's shape, not in the shape left by another.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, bool FullScreen, int ScreenWidth = 0, int ScreenHeight = 0)
{
    public const string FILE_NAME = "window.json";

    /// <summary>Sides outside this range are not a window anybody kept.</summary>
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    public static string PathIn(string folder) => Path.Combine(folder, FILE_NAME);

    /// <summary>The placement kept in <paramref name="folder"/>, or null when there is none that makes sense.</summary>
    public static WindowPlacement? Load(string folder)
    {
        try
        {
            var stored = JsonSerializer.Deserialize(SafeFile.ReadAllText(PathIn(folder), SafeFile.StartFileCap), WindowPlacementJsonContext.Default.Stored);
            if (stored is not { Width: { } w, Height: { } h }) return null;
            if (w is < MinSide or > MaxSide || h is < MinSide or > MaxSide) return null;
            var (sw, sh) = stored is { ScreenWidth: > 0 and <= MaxSide, ScreenHeight: > 0 and <= MaxSide } ? (stored.ScreenWidth.Value, stored.ScreenHeight.Value) : (0, 0);
            return new WindowPlacement(w, h, stored.FullScreen ?? false, sw, sh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Whether the window size was kept for a game screen of this size (one kept before screens were noted counts for any).</summary>
    public bool KeptFor(int screenWidth, int screenHeight) =>
        ScreenWidth == 0 || (ScreenWidth == screenWidth && ScreenHeight == screenHeight);

    /// <summary>Keeps this placement in <paramref name="folder"/>, replacing the file whole; false when it could not be written.</summary>
    public bool Save(string folder)
    {
        var path = PathIn(folder);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored
            {
                Width = Width, Height = Height, FullScreen = FullScreen,
                ScreenWidth = ScreenWidth > 0 ? ScreenWidth : null, ScreenHeight = ScreenHeight > 0 ? ScreenHeight : null,
            }, WindowPlacementJsonContext.Default.Stored));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* the folder itself is gone or read-only */ }
            return false;
        }
    }

    internal sealed class Stored
    {
        public int? Width { get; set; }
        public int? Height { get; set; }
        public bool? FullScreen { get; set; }
        public int? ScreenWidth { get; set; }
        public int? ScreenHeight { get; set; }

        [JsonExtensionData] public Dictionary<string, JsonElement>? Rest { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlacement.Stored))]
internal sealed partial class WindowPlacementJsonContext : JsonSerializerContext
{
}
