using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Beakon.Engine.Raylib.Audio;

/// <summary>
/// ALSA prints its own lines to standard error while the audio back end looks for a device (dozens on a
/// machine without a sound card). Its error handler is set to one that drops them: the audio output reports
/// the outcome itself, once.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static nint library;

    /// <summary>Drops ALSA's messages for the rest of the run; does nothing where ALSA is absent.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || library != 0) return;
        // Kept loaded, so the back end's own load of the library shares this handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler is variadic; the extra arguments are ignored, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
