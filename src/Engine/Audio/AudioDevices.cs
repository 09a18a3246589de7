using Raylib_cs;

namespace Halcyra.Engine;

/// <summary>
/// Opens the sound card when there is one. Only the window backend calls this, so a run without a window
/// never loads the native audio library.
/// </summary>
public static class AudioDevices
{
    /// <summary>The sound card's device when it opens and is ready; else (with one log line) a
    /// <see cref="NullAudioDevice"/>, so the app runs on in silence.</summary>
    public static IAudioDevice Open()
    {
        string reason;
        if (NoSoundCard())
        {
            EngineLog.Warning("[Audio] sound is off: the system lists no sound card; channels still keep time");
            return new NullAudioDevice();
        }

        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioDevice();
            }

            Raylib.CloseAudioDevice();
            reason = "no playback device is ready";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"the audio library could not be loaded ({ex.Message})";
        }

        EngineLog.Warning($"[Audio] sound is off: {reason}; channels still keep time");
        return new NullAudioDevice();
    }

    /// <summary>Opening audio where Linux lists no sound card fails anyway, after the sound library has printed
    /// dozens of lines of its own; the kernel's card list tells it beforehand.</summary>
    private static bool NoSoundCard()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            const string Cards = "/proc/asound/cards";
            return !File.Exists(Cards) || File.ReadAllText(Cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
