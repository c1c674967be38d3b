using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Latchkey.Desktop.Devices;

/// <summary>
/// Silences the ALSA library's own error printing on Linux. Without a sound card, the sound device's search
/// through ALSA's configurations prints dozens of lines to the console; the game already says in one log line
/// that it runs without sound.
/// </summary>
public static class AlsaMessages
{
    /// <summary>Replaces ALSA's error printer with one that prints nothing; does nothing where ALSA is absent.</summary>
    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library))
            return;
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA calls the printer with a format and variable arguments; a printer that reads none of them may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
