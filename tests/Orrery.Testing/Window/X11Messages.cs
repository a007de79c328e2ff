using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Orrery.Testing.Window;

/// <summary>
/// Sends a window the message its title bar's close button sends (WM_DELETE_WINDOW). xdotool has no
/// command for it, and there is no window manager on the virtual display to press the button.
/// </summary>
public static partial class X11Messages
{
    private const int ClientMessage = 33;
    private const int EventSize = 192; // sizeof(XEvent) on 64-bit Linux

    public static void Close(ulong window)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("the X display cannot be opened");
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.l[5].
            var e = new byte[EventSize];
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(0), ClientMessage);
            BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(32), window);
            BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(40), protocols);
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(48), 32);
            BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(56), delete);
            if (XSendEvent(display, window, false, 0, e) == 0) throw new InvalidOperationException("the close message was not sent");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
