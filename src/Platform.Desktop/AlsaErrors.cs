using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Twinline.Platform.Desktop;

/// <summary>
/// With no sound card ALSA writes dozens of lines on standard error while the audio device probes
/// it. A handler of ours that drops them is set before the device opens, when the library is there.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool s_silenced;

    public static void Silence()
    {
        if (s_silenced
            || !OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return;
        }

        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        s_silenced = setHandler(&Drop) == 0;
    }

    // ALSA's handler is variadic; the arguments past the format are the caller's to clean up.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
