using System.Runtime.InteropServices;

namespace Orrery.Engine.Raylib;

/// <summary>
/// Raylib's window goes through X11 (under Wayland, through XWayland), and Raylib crashes the process
/// when its windowing library cannot open the display. So the display is opened and closed once here
/// first, and a missing or unreachable one is reported instead of crashing.
/// </summary>
internal static unsafe class X11Display
{
    /// <summary>Null when a connection to the display named by DISPLAY can be made; otherwise why not.</summary>
    public static string? WhyUnavailable()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "DISPLAY is unset; the game window needs X11, which Wayland offers through XWayland"
                : "no display: DISPLAY and WAYLAND_DISPLAY are unset";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return "the X11 library lacks XOpenDisplay";
            var display = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (display == IntPtr.Zero) return $"the display {name} cannot be opened";
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
