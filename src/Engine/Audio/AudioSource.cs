namespace GrooveRemote.Engine;

/// <summary>Plays sounds for its object: set a clip, then play it.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip that the next play starts; none plays nothing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether the source is playing now (always false without a sound device).</summary>
    public bool IsPlaying => Runtime.Audio.Backend.IsPlaying(this);

    /// <summary>Plays the clip from its start, in place of what this source was playing.</summary>
    public void Play()
    {
        if (Clip is { } clip)
        {
            Runtime.Audio.Play(this, clip);
        }
    }

    /// <summary>Stops what this source is playing.</summary>
    public void Stop() => Runtime.Audio.Backend.Stop(this);

    // A sound outlives its object's deactivation (a screen may hide itself right after playing), not its destruction.
    protected internal override void OnDestroy() => Stop();
}
