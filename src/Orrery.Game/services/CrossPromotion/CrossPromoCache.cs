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
    public const string FILE_ENDING = ".jpg";

    /// <summary>A cached file larger than this is not read: no promotion image comes near it.</summary>
    public const long MAX_FILE_BYTES = 8 * 1024 * 1024;

    private readonly IKeyValueStore m_store;
    private readonly string? m_dataFolder;
    private readonly Log m_log;

    /// <param name="dataFolder">Null when the game keeps no data folder: nothing is then cached.</param>
    public CrossPromoCache(IKeyValueStore store, string? dataFolder, Log log)
    {
        m_store = store;
        m_dataFolder = dataFolder;
        m_log = log;
    }

    [GeneratedRegex(@"[^\w\d]")]
    private static partial Regex NotWordCharacter();

    public static string GetKey(string bundleID, string url) => NotWordCharacter().Replace(bundleID + url, "");

    public static string GetFileName(string key) => key + FILE_ENDING;

    public bool IsCrossPromoSaved(string fileName) => m_store.GetInt(fileName, 0) == 1;

    public void SetCrossPromoSaved(string fileName) => m_store.SetInt(fileName, 1);

    public void SetCrossPromoSavedNoMore(string fileName) => m_store.SetInt(fileName, 0);

    /// <summary>The cached image under <paramref name="fileName"/>, or null when there is none that reads.</summary>
    public Texture? Load(string fileName)
    {
        m_log.Info("Loading cross promo image from cache with following fileName: " + fileName + FILE_ENDING);
        if (m_dataFolder == null) return null;
        var path = Path.Combine(m_dataFolder, GetFileName(fileName));
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MAX_FILE_BYTES) return null;
            var bytes = File.ReadAllBytes(path);
            return PngDecoder.TryDecode(bytes, out var texture, out _, fileName) ? texture : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the image as PNG under the key; false (with a log line) when it cannot be written.</summary>
    public bool SaveTexture(Texture texture, string fileName)
    {
        m_log.Info("Caching cross promo image with following fileName: " + fileName + FILE_ENDING);
        if (m_dataFolder == null)
        {
            m_log.Warning("There is no data folder, so the cross promo image is not cached.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(m_dataFolder);
            File.WriteAllBytes(Path.Combine(m_dataFolder, GetFileName(fileName)), PngEncoder.Encode(texture));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error("The cross promo image cannot be cached: " + e.Message);
            return false;
        }
    }
}
