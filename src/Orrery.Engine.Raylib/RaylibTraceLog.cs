using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orrery.Engine.Raylib;

/// <summary>
/// Sends Raylib's own warnings and errors to the log of the running host, so they land in the log file
/// beside the game's lines instead of on a bare console. Raylib's info chatter is switched off.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    public static void Install()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = GameHost.Current?.Log;
        if (log == null) return;
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) log.Error(message);
            else log.Warning(message);
        }
        catch (Exception)
        {
            // An exception must never unwind into native code; a lost warning is the lesser harm.
        }
    }
}
