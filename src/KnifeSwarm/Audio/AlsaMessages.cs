using System.Runtime.InteropServices;

namespace KnifeSwarm.Audio;

/// <summary>
/// ALSA prints a screenful of its own errors to stderr when it finds no sound card (a virtual
/// display, a server) while the audio layer probes it. The game says once, in its own line, that it
/// plays silently; this turns ALSA's own printing off before the probe. Where ALSA is not installed
/// there is nothing to turn off.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; one that ignores every argument may take just the fixed ones.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
