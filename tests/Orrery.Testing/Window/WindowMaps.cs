using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Orrery.Testing.Window;

/// <summary>
/// Every window put on the screen of the display while it is held: the server tells the root window's
/// watchers of each map, however briefly the window stays there, where a search for visible windows may
/// look too late or too early. Window tests take turns, so what is seen is the game's.
/// </summary>
public sealed partial class WindowMaps : IDisposable
{
    private const long SubstructureNotifyMask = 1L << 19;
    private const int MapNotify = 19;
    private const int EventSize = 192; // sizeof(XEvent) on 64-bit Linux
    private const int MappedWindowOffset = 40; // XMapEvent: type, serial, send_event, display, event, window

    private IntPtr _display;

    private WindowMaps(IntPtr display) => _display = display;

    /// <summary>Starts watching; every map from here on is counted, once the server has taken the request.</summary>
    public static WindowMaps Watch()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("the X display cannot be opened");
        XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
        XSync(display, false);
        return new WindowMaps(display);
    }

    /// <summary>The windows mapped since <see cref="Watch"/>, in order (read once the process watched has ended).</summary>
    public IReadOnlyList<ulong> Mapped()
    {
        XSync(_display, false);
        var mapped = new List<ulong>();
        var e = new byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, e);
            if (BinaryPrimitives.ReadInt32LittleEndian(e) == MapNotify) mapped.Add(BinaryPrimitives.ReadUInt64LittleEndian(e.AsSpan(MappedWindowOffset)));
        }
        return mapped;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, ulong window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte[] e);
}
