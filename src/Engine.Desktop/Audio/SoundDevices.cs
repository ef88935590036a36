namespace GrooveRemote.Engine.Desktop;

// Whether the system offers anything to play sound on, asked without opening a device.
internal static class SoundDevices
{
    private const string AlsaCards = "/proc/asound/cards";

    // True unless this is Linux with no sound card listed and no sound server to play through.
    public static bool Listed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        return HasAlsaCard() || HasSoundServer();
    }

    private static bool HasAlsaCard()
    {
        try
        {
            // A card's first line starts with its number; with none the file holds "--- no soundcards ---".
            return File.Exists(AlsaCards) && File.ReadLines(AlsaCards).Any(l => l.TrimStart() is [>= '0' and <= '9', ..]);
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

    // A PulseAudio or PipeWire server can play where no card shows, as in a container given the desktop's socket.
    private static bool HasSoundServer()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
               && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }
}
