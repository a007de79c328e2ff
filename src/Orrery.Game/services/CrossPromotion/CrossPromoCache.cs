using System.Text.RegularExpressions;
using Orrery.Engine;
using Orrery.Engine.Imaging;
using Orrery.Engine.Storage;

namespace Orrery.Services;

/// <summary>
/// The promotion images kept on the device: for an app and an image address, a key made of the bundle
/// identifier and the address with everything but letters, digits and underscores taken out; a flag of 1
/// under the key in the key-value store, and the image as PNG in "&lt;data folder&gt;/&lt;key&gt;.jpg" (the
/// name keeps its old ending). The key holds no path separator, so a file name from outside data cannot
/// leave the data folder.
/// </summary>
public sealed partial class CrossPromoCache
{
    public const string FileEnding = ".jpg";

    /// <summary>A cached file larger than this is not read: no promotion image comes near it.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly IKeyValueStore _store;
    private readonly string? _dataFolder;
    private readonly Log _log;

    /// <param name="dataFolder">Null when the game keeps no data folder: nothing is then cached.</param>
    public CrossPromoCache(IKeyValueStore store, string? dataFolder, Log log)
    {
        _store = store;
        _dataFolder = dataFolder;
        _log = log;
    }

    [GeneratedRegex(@"[^\w\d]")]
    private static partial Regex NotWordCharacter();

    public static string GetKey(string bundleID, string url) => NotWordCharacter().Replace(bundleID + url, "");

    public static string GetFileName(string key) => key + FileEnding;

    public bool IsCrossPromoSaved(string fileName) => _store.GetInt(fileName, 0) == 1;

    public void SetCrossPromoSaved(string fileName) => _store.SetInt(fileName, 1);

    public void SetCrossPromoSavedNoMore(string fileName) => _store.SetInt(fileName, 0);

    /// <summary>The cached image under <paramref name="fileName"/>, or null when there is none that reads.</summary>
    public Texture? Load(string fileName)
    {
        _log.Info("Loading cross promo image from cache with following fileName: " + fileName + FileEnding);
        if (_dataFolder == null) return null;
        var path = Path.Combine(_dataFolder, GetFileName(fileName));
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MaxFileBytes) return null;
            var bytes = File.ReadAllBytes(path);
            return PictureFile.TryDecode(bytes, out var texture, out _, fileName) ? texture : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the image as PNG under the key; false (with a log line) when it cannot be written.</summary>
    public bool SaveTexture(Texture texture, string fileName)
    {
        _log.Info("Caching cross promo image with following fileName: " + fileName + FileEnding);
        if (_dataFolder == null)
        {
            _log.Warning("There is no data folder, so the cross promo image is not cached.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(_dataFolder);
            File.WriteAllBytes(Path.Combine(_dataFolder, GetFileName(fileName)), PngEncoder.Encode(texture));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("The cross promo image cannot be cached: " + e.Message);
            return false;
        }
    }
}
