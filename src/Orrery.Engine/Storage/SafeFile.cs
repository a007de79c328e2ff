using System.Globalization;
using System.Text;

namespace Orrery.Engine.Storage;

/// <summary>
/// Reads a file the game needs at start only when it is a plain file of a sane size. A folder, a pipe or a
/// device in its place (or a file grown past the cap) is refused with an <see cref="IOException"/> whose
/// message says what was found, so the caller can tell the player in its one line.
/// </summary>
/// <remarks>
/// Opening a named pipe blocks until something writes to it and /dev/zero never ends, so nothing is opened
/// before the file is known to hold bytes: every special file reports a length of 0, and an empty file is
/// no use to any reader here either.
/// </remarks>
public static class SafeFile
{
    /// <summary>The cap on any file the game reads at start: far above the largest it ships or writes.</summary>
    public const int StartFileMaxBytes = 4 * 1024 * 1024;

    private static readonly byte[] _utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes, at most <paramref name="maxBytes"/> of them; a leading UTF-8 byte-order mark is dropped.</summary>
    /// <exception cref="IOException">The file is missing, unreadable, not a plain file, empty or too large.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        var info = new FileInfo(path);
        // A link's own length is that of the name it holds: the rules are for what it points at.
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
        {
            if (target is DirectoryInfo || Directory.Exists(target.FullName)) throw new IOException("it is a folder, not a file");
            info = new FileInfo(target.FullName);
        }
        if (!info.Exists) throw new FileNotFoundException("the file does not exist", path);
        if (info.Length == 0) throw new IOException("it is empty, or not a plain file");
        if (info.Length > maxBytes) throw TooLarge(info.Length, maxBytes);

        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // No more than the length seen is read, so a file that grows meanwhile stays under the cap.
        var buffer = new byte[(int)info.Length];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        var start = read >= _utf8Bom.Length && buffer.AsSpan(0, _utf8Bom.Length).SequenceEqual(_utf8Bom) ? _utf8Bom.Length : 0;
        return start == 0 && read == buffer.Length ? buffer : buffer[start..read];
    }

    /// <summary>The file's text as UTF-8 (a byte-order mark dropped), read under the same rules as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes) => Encoding.UTF8.GetString(ReadAllBytes(path, maxBytes));

    private static IOException TooLarge(long length, int maxBytes) =>
        new($"it is {Size(length)}, more than the {Size(maxBytes)} a file of the game may hold");

    private static string Size(long bytes) => bytes switch
    {
        >= 1L << 30 => (bytes / (double)(1L << 30)).ToString("0.#", CultureInfo.InvariantCulture) + " GiB",
        >= 1L << 20 => (bytes / (double)(1L << 20)).ToString("0.#", CultureInfo.InvariantCulture) + " MiB",
        >= 1L << 10 => (bytes / (double)(1L << 10)).ToString("0.#", CultureInfo.InvariantCulture) + " KiB",
        _ => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
    };
}
