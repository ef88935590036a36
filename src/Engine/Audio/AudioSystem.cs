using System.Diagnostics.CodeAnalysis;

namespace GrooveRemote.Engine;

/// <summary>The runtime's sound output: silent until a window with a sound device installs its backend.</summary>
public sealed class AudioSystem
{
    private IAudioBackend backend = new SilentAudio();

    /// <summary>The sound device in use; a silent one where there is none (setting none makes it silent).</summary>
    [AllowNull]
    public IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new SilentAudio();
    }

    /// <summary>Raised for every clip a source starts, heard or not.</summary>
    public event Action<AudioSource, AudioClip>? Played;

    internal void Play(AudioSource source, AudioClip clip)
    {
        backend.Play(source, clip);
        Played?.Invoke(source, clip);
    }
}
