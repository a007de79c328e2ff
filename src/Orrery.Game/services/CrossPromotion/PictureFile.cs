using System.Diagnostics.CodeAnalysis;
using Orrery.Engine;
using SkiaSharp;

namespace Orrery.Services;

/// <summary>
/// Reads a picture from outside the game (a downloaded promotion image, the cache folder) into an RGBA8
/// texture, top row first. PNG and JPEG are taken; anything else, anything malformed or cut short, and
/// anything larger than <see cref="MaxPixels"/> is refused with a reason, never with a crash or a hang.
/// </summary>
public static class PictureFile
{
    /// <summary>The largest picture accepted, so that a tiny hostile header cannot ask for gigabytes.</summary>
    public const int MaxPixels = 4096 * 4096;

    /// <summary>Errors that begin with this mark a fault of the decoder itself rather than of the file.</summary>
    public const string InternalFaultPrefix = "internal decoder fault";

    /// <summary>Decodes <paramref name="data"/>; on failure <paramref name="error"/> says why and nothing is thrown.</summary>
    public static bool TryDecode(byte[] data, [NotNullWhen(true)] out Texture? texture, [NotNullWhen(false)] out string? error, string name = "")
    {
        texture = null;
        try
        {
            using var codec = SKCodec.Create(new SKMemoryStream(data), out var opened);
            if (codec == null)
            {
                error = opened == SKCodecResult.Unimplemented ? "not a PNG or JPEG file" : $"the picture cannot be read ({opened})";
                return false;
            }
            if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            {
                error = "not a PNG or JPEG file";
                return false;
            }
            var (width, height) = (codec.Info.Width, codec.Info.Height);
            if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            {
                error = $"the picture is {width} x {height}, not within the {MaxPixels} pixels allowed";
                return false;
            }
            var result = codec.GetPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), out var pixels);
            if (result != SKCodecResult.Success || pixels.Length != width * height * 4)
            {
                error = result == SKCodecResult.IncompleteInput ? "the picture is cut short" : $"the picture is damaged ({result})";
                return false;
            }
            texture = new Texture(width, height, pixels, name);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // Outside data must never take the game down, whatever slipped through the checks.
            error = $"{InternalFaultPrefix}: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }
}
