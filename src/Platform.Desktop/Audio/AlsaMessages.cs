using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Desktop.Audio;

/// <summary>
/// ALSA writes its own complaints (a machine without a sound card gives dozens of lines) straight to standard error
/// while the audio device is looked for. Installing a handler that drops them keeps the terminal to the one line the
/// sound player logs itself. Where ALSA is not installed there is nothing to silence.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static bool s_silenced;

    public static void Silence()
    {
        if (s_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }
        s_silenced = true;
        try
        {
            _ = SetHandler(&Drop);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, no messages from it.
        }
    }

    // ALSA's handler is variadic; on the platforms this runs on the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
