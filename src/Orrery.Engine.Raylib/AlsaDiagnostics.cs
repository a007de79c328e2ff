using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orrery.Engine.Raylib;

/// <summary>
/// ALSA prints dozens of lines to the terminal while it looks for a sound card that is not there. The
/// game says in one line of its own that it plays silent, so ALSA's lines are switched off before the
/// audio device is opened. Nothing happens where ALSA is not installed.
/// </summary>
internal static unsafe class AlsaDiagnostics
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments come first, so a handler that ignores the rest is sound.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
