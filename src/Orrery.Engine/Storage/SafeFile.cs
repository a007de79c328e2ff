using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Orrery.Engine.Storage;

/// <summary>
/// A file was found but is not read: it is not a regular file (a folder, a device such as /dev/zero, a named
/// pipe), or it is larger than the reader allows. The message says which and why, in one line.
/// </summary>
public sealed class FileRefusedException(string message, bool isFolder = false) : IOException(message)
{
    /// <summary>What is there is a folder.</summary>
    public bool IsFolder { get; } = isFolder;
}

/// <summary>
/// Reads the files the game finds in its folders, which a player, a tool or a broken disk may have replaced
/// with anything: only a regular file is read, never more than a cap, and opening never waits (a named pipe
/// would otherwise hold the game before its first frame, and /dev/zero would fill the memory).
/// </summary>
public static class SafeFile
{
    /// <summary>The most any file read at start may hold: far above the game's own files.</summary>
    public const int StartFileCap = 4 * 1024 * 1024;

    private const string FolderReason = "it is a folder";
    private const string NotRegular = "it is not a regular file";
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const int StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int MacStatModeOffset = 4;
    private const int MacStatSize = 256;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> (a symbolic link is followed), when it holds at
    /// most <paramref name="maxBytes"/>. A missing file throws <see cref="FileNotFoundException"/> or
    /// <see cref="DirectoryNotFoundException"/> as usual; one that is not a regular file, or too large, throws
    /// <see cref="FileRefusedException"/>; other faults throw as reading any file does.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = OpenRegular(path);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw TooLarge(path, length, maxBytes);
        // The file may grow while it is read: one byte past the cap is enough to know.
        var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(length, 4096))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(path, total, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(path, total, maxBytes);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>
    /// The text of the regular file at <paramref name="path"/> read as UTF-8, as <see cref="File.ReadAllText(string)"/>
    /// reads it (a byte-order mark is dropped), under the same rules as <see cref="ReadAllBytes"/>.
    /// </summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = HasUtf8Bom(bytes) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>Whether the bytes begin with the UTF-8 byte-order mark.</summary>
    public static bool HasUtf8Bom(ReadOnlySpan<byte> bytes) => bytes is [0xEF, 0xBB, 0xBF, ..];

    /// <summary>
    /// What is at <paramref name="path"/> (a symbolic link is followed) when it is there and is not a regular file:
    /// "a folder" or "not a regular file"; null when it is a regular file or nothing is there.
    /// </summary>
    public static string? NotRegularReason(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            FileAttributes attributes;
            try
            {
                attributes = File.GetAttributes(path);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
            if ((attributes & FileAttributes.Directory) != 0) return FolderReason;
            return (attributes & FileAttributes.Device) != 0 ? NotRegular : null;
        }
        var type = TypeOfPath(path);
        return type switch
        {
            null or RegularType => null,
            DirectoryType => FolderReason,
            _ => NotRegular,
        };
    }

    private static FileRefusedException TooLarge(string path, long length, int maxBytes) =>
        new($"{path} is larger than the {Size(maxBytes)} it may hold ({Size(length)} or more)");

    private static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes >= 1024 * 1024 ? $"{bytes / (1024.0 * 1024):0.#} MiB"
        : bytes >= 1024 ? $"{bytes / 1024.0:0.#} KiB"
        : $"{bytes} bytes";

    /// <summary>Opens the file for reading without waiting on it, and refuses anything but a regular file.</summary>
    private static SafeFileHandle OpenRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (NotRegularReason(path) is { } why) throw new FileRefusedException($"{path} is not read: {why}", why == FolderReason);
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var full = Path.GetFullPath(path);
        // Opened without waiting (a named pipe with no writer would hold the open), then asked what it is.
        var fd = Unix.Open(full, Unix.ReadOnlyNonBlocking);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == Unix.NoEntry) throw new FileNotFoundException($"Could not find file '{full}'.", full);
            if (errno == Unix.NotDirectory) throw new DirectoryNotFoundException($"Could not find a part of the path '{full}'.");
            if (errno == Unix.IsDirectory) throw new FileRefusedException($"{full} is not read: it is a folder", isFolder: true);
            if (errno is Unix.Access or Unix.NotPermitted) throw new UnauthorizedAccessException($"Access to the path '{full}' is denied.");
            throw new IOException($"{full} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            var type = TypeOfHandle(handle, full);
            if (type == DirectoryType) throw new FileRefusedException($"{full} is not read: it is a folder", isFolder: true);
            if (type != RegularType) throw new FileRefusedException($"{full} is not read: it is not a regular file");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The file type bits of an open file (Linux and macOS).</summary>
    private static int TypeOfHandle(SafeFileHandle handle, string path)
    {
        var buffer = new byte[Math.Max(StatxSize, MacStatSize)];
        int result;
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            var fd = (int)handle.DangerousGetHandle();
            result = OperatingSystem.IsMacOS() ? Unix.FStat(fd, buffer) : Unix.StatX(fd, "", AtEmptyPath, StatxType, buffer);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        if (result != 0) throw new IOException($"{path} cannot be examined: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return ModeOf(buffer) & TypeMask;
    }

    /// <summary>The file type bits of what a path names, a link followed; null when nothing is there.</summary>
    private static int? TypeOfPath(string path)
    {
        var buffer = new byte[Math.Max(StatxSize, MacStatSize)];
        var full = Path.GetFullPath(path);
        var result = OperatingSystem.IsMacOS() ? Unix.Stat(full, buffer) : Unix.StatX(AtFdCwd, full, 0, StatxType, buffer);
        if (result != 0) return null;
        return ModeOf(buffer) & TypeMask;
    }

    private static int ModeOf(byte[] buffer) =>
        BitConverter.ToUInt16(buffer, OperatingSystem.IsMacOS() ? MacStatModeOffset : StatxModeOffset);

    /// <summary>The few C library calls that .NET does not offer: opening without waiting, and the file's type.</summary>
    private static class Unix
    {
        public const int NoEntry = 2;
        public const int NotPermitted = 1;
        public const int Access = 13;
        public const int NotDirectory = 20;
        public const int IsDirectory = 21;

        // O_RDONLY | O_NONBLOCK | O_CLOEXEC (| O_NOCTTY on Linux, where a terminal could otherwise become ours).
        public static readonly int ReadOnlyNonBlocking = OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000 | 0x100;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        public static extern int StatX(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        public static extern int FStat(int fd, byte[] buffer);

        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
    }
}
