using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BrawlBoard.Desktop.Audio;

/// <summary>Stops the ALSA sound library printing its own errors on the terminal.</summary>
/// <remarks>
/// Without a sound card ALSA writes some thirty "ALSA lib … error" lines to stderr while the device is looked for;
/// the game says in one line of its own that it plays without sound. The sound backend loads the same
/// libasound.so.2, so the handler set here is the one it reports through.
/// </remarks>
public static unsafe class AlsaErrorSilencer
{
    static bool done;

    /// <summary>Sets a handler that drops ALSA's error messages; true when set. Safe where there is no ALSA.</summary>
    public static bool Silence()
    {
        if (done) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // kept loaded for the life of the process: the handler is a global of the library
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint asound)) return false;
        if (!NativeLibrary.TryGetExport(asound, "snd_lib_error_set_handler", out nint setHandler)) return false;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        done = set(&Drop) == 0;
        return done;
    }

    // ALSA calls it as a variadic function; the fixed arguments come first, and the rest are never read
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Drop(nint file, int line, nint function, int error, nint format) { }
}
