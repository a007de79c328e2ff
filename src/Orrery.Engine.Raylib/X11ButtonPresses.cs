using System.Runtime.InteropServices;

namespace Orrery.Engine.Raylib;

/// <summary>
/// Counts presses of the mouse's left button from the X server's own stream of input events, on a connection of
/// its own. Raylib keeps only the button's state as of each frame, so a press let go before the frame looks
/// (an instant click from a test tool, a touchpad tap) leaves no trace there; the stream still has it. The
/// presses are the server's raw ones, of the whole display: the caller counts only those made while the
/// pointer is over the window.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit Xlib structures: XGenericEventCookie (type, serial, send_event, display,
    // extension, evtype, cookie, data) and XIRawEvent (the same head, then time, deviceid, sourceid, detail).
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;
    private const int EventSize = 192; // XEvent: a union of 24 longs

    private readonly IntPtr _x11;
    private readonly IntPtr _xi;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _closeDisplay;
    private bool _disposed;

    private X11ButtonPresses(IntPtr x11, IntPtr xi, IntPtr display, int opcode, byte[] buttonMap)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _buttonMap = buttonMap;
        _pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Starts listening; null (with the reason) where the display or its input extension is missing.</summary>
    public static X11ButtonPresses? Open(out string why)
    {
        why = "";
        if (!X11Display.InUse)
        {
            why = "the window does not go through X on this system";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            why = "libXi.so.6 is not installed";
            return null;
        }
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(null);
            if (display == IntPtr.Zero)
            {
                why = "the display cannot be opened";
                return Fail(x11, xi);
            }
            if (!SelectRawPresses(x11, xi, display, out var opcode, out why))
            {
                close(display);
                return Fail(x11, xi);
            }
            return new X11ButtonPresses(x11, xi, display, opcode, ButtonMap(x11, display));
        }
        catch (EntryPointNotFoundException e)
        {
            why = e.Message;
            return Fail(x11, xi);
        }
    }

    private static X11ButtonPresses? Fail(IntPtr x11, IntPtr xi)
    {
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
        return null;
    }

    private static bool SelectRawPresses(IntPtr x11, IntPtr xi, IntPtr display, out int opcode, out string why)
    {
        why = "";
        var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var root = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        int op, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
        {
            if (queryExtension(display, n, &op, &firstEvent, &firstError) == 0)
            {
                opcode = 0;
                why = "the display has no input extension";
                return false;
            }
        }
        opcode = op;
        // Raw events reach every client that asks, whatever window has the pointer or a grab, from version 2.1.
        int major = 2, minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            why = $"the display's input extension is version {major}.{minor}, older than 2.1";
            return false;
        }
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        selectEvents(display, root(display), &mask, 1);
        flush(display);
        return true;
    }

    /// <summary>Logical button of each physical one (a left-handed mouse swaps 1 and 3).</summary>
    private static byte[] ButtonMap(IntPtr x11, IntPtr display)
    {
        var getMapping = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        var map = new byte[256];
        fixed (byte* m = map)
        {
            var n = getMapping(display, m, map.Length);
            if (n <= 0) return Array.Empty<byte>();
            return map[..Math.Min(n, map.Length)];
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>Left-button presses the server has sent since the last call.</summary>
    public int TakePresses()
    {
        if (_disposed) return 0;
        var presses = 0;
        var e = stackalloc byte[EventSize];
        // The queue is short (a handful of events a frame); the bound guards against a flood.
        for (var i = 0; i < 256 && _pending(_display) > 0; i++)
        {
            _nextEvent(_display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode) continue;
            if (_getEventData(_display, e) == 0) continue;
            if (*(int*)(e + CookieEvType) == RawButtonPress)
            {
                var raw = *(byte**)(e + CookieData);
                if (Logical(*(int*)(raw + RawDetail)) == LeftButton) presses++;
            }
            _freeEventData(_display, e);
        }
        return presses;
    }

    private int Logical(int physical) => physical >= 1 && physical <= _buttonMap.Length ? _buttonMap[physical - 1] : physical;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
