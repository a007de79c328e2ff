using System.Runtime.InteropServices;

namespace Orrery.Engine.Raylib;

/// <summary>
/// A connection to the X display, made before Raylib opens its window. Raylib's window goes through X11
/// (under Wayland, through XWayland), and Raylib crashes the process when its windowing library cannot
/// open the display; so the display is tried here first, and a missing or unreachable one is reported
/// instead. The connection is held until the window is open: an X server with no client left (a bare
/// Xvfb) resets itself when its last client leaves, and a window opened during that reset would fail.
/// Only Linux windows go through X: on Windows and macOS Raylib opens its window on the system's own, and
/// there is no X library or DISPLAY to ask.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const int Attempts = 20;
    private const int PauseMilliseconds = 100; // a reset of the server takes tens of milliseconds

    private readonly IntPtr _lib;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _close;
    private IntPtr _display;

    private X11Display(IntPtr lib, delegate* unmanaged[Cdecl]<IntPtr, int> close, IntPtr display)
    {
        _lib = lib;
        _close = close;
        _display = display;
    }

    /// <summary>Whether windows on this system go through an X server (on Linux, under Wayland through XWayland).</summary>
    public static bool InUse => OperatingSystem.IsLinux();

    /// <summary>
    /// Where windows go through X, a connection to the display held until disposed; elsewhere null, as there
    /// is nothing to probe.
    /// </summary>
    /// <exception cref="WindowUnavailableException">Windows go through X here and the display cannot be had.</exception>
    public static X11Display? HoldWhereUsed(bool inUse) =>
        !inUse ? null : Connect(out var why) ?? throw new WindowUnavailableException(why);

    /// <inheritdoc cref="HoldWhereUsed(bool)"/>
    public static X11Display? HoldWhereUsed() => HoldWhereUsed(InUse);

    /// <summary>Connects to the display named by DISPLAY; null, with the reason, when there is none to be had.</summary>
    public static X11Display? Connect(out string why)
    {
        why = "";
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            why = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "DISPLAY is unset; the game window needs X11, which Wayland offers through XWayland"
                : "no display: DISPLAY and WAYLAND_DISPLAY are unset";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openExport) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closeExport))
        {
            NativeLibrary.Free(lib);
            why = "the X11 library lacks XOpenDisplay";
            return null;
        }
        var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)openExport;
        for (var i = 0; i < Attempts; i++)
        {
            var display = open(null);
            if (display != IntPtr.Zero) return new X11Display(lib, (delegate* unmanaged[Cdecl]<IntPtr, int>)closeExport, display);
            Thread.Sleep(PauseMilliseconds);
        }
        NativeLibrary.Free(lib);
        why = $"the display {name} cannot be opened";
        return null;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _close(_display);
        _display = IntPtr.Zero;
        NativeLibrary.Free(_lib);
    }
}
