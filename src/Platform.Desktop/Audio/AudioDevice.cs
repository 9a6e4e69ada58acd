using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// Opens raylib's audio device for the window's sound player: either when the player is made, or ahead of it, with a
/// window opened ahead (<see cref="WindowAhead"/>), so that looking for a device does not hold up the start. The
/// outcome of opening ahead is kept until the player takes it, or closed when the window ahead is closed untaken.
/// </summary>
internal static class AudioDevice
{
    private static bool? s_openedAhead;

    public static void OpenAhead() => s_openedAhead = TryOpen();

    /// <summary>Opens the device, or takes the one opened ahead; true when sound reaches a device.</summary>
    public static bool Open()
    {
        if (s_openedAhead is { } ready)
        {
            s_openedAhead = null;
            return ready;
        }
        return TryOpen();
    }

    /// <summary>Closes a device opened ahead that no player took.</summary>
    public static void CloseAhead()
    {
        if (s_openedAhead == true)
        {
            Raylib.CloseAudioDevice();
        }
        s_openedAhead = null;
    }

    private static bool TryOpen()
    {
        // raylib reports a missing device on its own trace log too; the player's one line is enough.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }
}
