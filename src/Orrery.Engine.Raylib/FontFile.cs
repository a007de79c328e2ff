using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;

namespace Orrery.Engine.Raylib;

/// <summary>The line metrics of a TrueType/OpenType font, in font units, as its 'hhea' and 'head' tables give them.</summary>
public readonly record struct VerticalMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Raylib sizes a font by ascender minus descender; this is that height per em.</summary>
    public float RaylibSizePerEm => (float)(Ascender - Descender) / UnitsPerEm;
    public float AscentPerEm => (float)Ascender / UnitsPerEm;
    public float LineHeightPerEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;
}

/// <summary>Finds the game's font on this machine and reads the few numbers Raylib does not hand back.</summary>
public static class FontFile
{
    public const string Family = "DejaVu Sans";
    public const string FallbackPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Where the common distributions install the family's regular face (Debian and Ubuntu first).</summary>
    public static readonly string[] KnownPaths =
    [
        FallbackPath,
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>
    /// The family's file where a distribution installs it, else the one fontconfig picks; null when neither
    /// is a TrueType or OpenType file that exists (fontconfig answers with its nearest match, which may be
    /// a bitmap font that Raylib cannot load). Asking fontconfig starts a process, so it is asked only when
    /// the font is not where it usually is.
    /// </summary>
    public static string? Locate() => Locate(KnownPaths, AskFontconfig);

    /// <summary>The first loadable file of <paramref name="known"/>, else what <paramref name="ask"/> answers when that is loadable.</summary>
    public static string? Locate(IEnumerable<string> known, Func<string?> ask)
    {
        foreach (var path in known)
            if (IsLoadable(path)) return path;
        var matched = ask();
        return IsLoadable(matched) ? matched : null;
    }

    public static bool IsLoadable(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    private static string? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(Family);
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }

    /// <summary>Reads the vertical metrics from the font's tables; false for a file that is not a usable font.</summary>
    public static bool TryReadVerticalMetrics(string path, out VerticalMetrics metrics)
    {
        metrics = default;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (f.Read(header) != 12) return false;
            var tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
            if (tables == 0 || tables > 512) return false;
            var directory = new byte[tables * 16];
            if (f.Read(directory) != directory.Length) return false;
            long head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var entry = directory.AsSpan(i * 16, 16);
                var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                if (entry[..4].SequenceEqual("head"u8)) head = offset;
                else if (entry[..4].SequenceEqual("hhea"u8)) hhea = offset;
            }
            if (head < 0 || hhea < 0) return false;
            Span<byte> buf = stackalloc byte[20];
            f.Position = head;
            if (f.Read(buf) != 20) return false;
            int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(buf[18..]);
            f.Position = hhea;
            if (f.Read(buf[..10]) != 10) return false;
            int ascender = BinaryPrimitives.ReadInt16BigEndian(buf[4..]);
            int descender = BinaryPrimitives.ReadInt16BigEndian(buf[6..]);
            int lineGap = BinaryPrimitives.ReadInt16BigEndian(buf[8..]);
            if (unitsPerEm <= 0 || ascender <= descender) return false;
            metrics = new VerticalMetrics(unitsPerEm, ascender, descender, Math.Max(0, lineGap));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
