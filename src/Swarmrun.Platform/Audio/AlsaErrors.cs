using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Swarmrun.Platform.Audio;

/// <summary>
/// Keeps the Linux sound library (ALSA's libasound, which the window library's audio back end loads)
/// from printing its own error lines on standard error. On a machine without a sound card it writes
/// some forty "ALSA lib ..." lines while the device is looked for; the game says once that it runs
/// silent instead. Elsewhere, or where libasound is not installed, this does nothing.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Installs a handler that drops the library's error messages; true when it is in place.</summary>
    public static bool Quiet()
    {
        if (!OperatingSystem.IsLinux()) return false;
        // The handle is kept for the life of the process: the handler must stay in the loaded library,
        // which the audio back end opens and closes on its own.
        if (!NativeLibrary.TryLoad(Library, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return false;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        return set(&Drop) == 0;
    }

    // The library's handler is variadic (file, line, function, error, format, ...); the fixed arguments
    // arrive as for a plain call and the rest are not read. Called on whatever thread opens the device.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
