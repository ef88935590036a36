namespace GrooveRemote.Engine;

// The backend where there is no sound device: every play is accepted and nothing is heard.
internal sealed class SilentAudio : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip) { }

    public void Stop(AudioSource source) { }

    public bool IsPlaying(AudioSource source) => false;
}
