namespace GrooveRemote.Engine;

/// <summary>What audio sources need from a sound device. Each source plays one clip at a time.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip on a source, in place of whatever that source was playing.</summary>
    void Play(AudioSource source, AudioClip clip);

    /// <summary>Stops what a source is playing.</summary>
    void Stop(AudioSource source);

    /// <summary>Whether a source is playing now.</summary>
    bool IsPlaying(AudioSource source);
}
