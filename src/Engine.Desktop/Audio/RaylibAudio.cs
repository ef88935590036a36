/*
 * Keeps two layers of raylib sounds: the loaded clips, and one alias per source that has played.
 * Play first drops the aliases of destroyed sources, then loads the clip or finds it loaded, and
 * makes or reuses the source's alias. Stop and IsPlaying only look that alias up, so a source that
 * never played is simply silent.
 */
using Raylib_cs;

namespace GrooveRemote.Engine.Desktop;

// Plays clips through raylib's sound device. Each clip file is loaded once; each source plays through its own
// alias of it, so two sources can sound the same clip at once and each source plays one clip at a time.
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly LoadedOnce<Sound> sounds;
    /// <summary>
    /// Keyed by the source object itself, not by equality; the clip beside each alias tells Play
    /// whether the alias still fits.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Voice)> voices = new(ReferenceEqualityComparer.Instance);
    public RaylibAudio(DeviceLog log)
    {
        sounds = new(log, "sound", LoadSound, Raylib.UnloadSound);
    }

    public void Play(AudioSource source, AudioClip clip)
    {
        ForgetDestroyedSources();
        if (SoundOf(clip) is not { } sound)
        {
            return;
        }
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.StopSound(voice.Voice);
            // The same clip keeps its alias and starts over; another clip needs a new one, made
            // below.
            if (!ReferenceEquals(voice.Clip, clip))
            {
                Raylib.UnloadSoundAlias(voice.Voice);
                voices.Remove(source);
            }
        }
        if (!voices.TryGetValue(source, out voice))
        {
            voice = (clip, Raylib.LoadSoundAlias(sound));
            voices[source] = voice;
        }
        Raylib.PlaySound(voice.Voice);
    }

    public void Stop(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.StopSound(voice.Voice);
        }
    }

    public bool IsPlaying(AudioSource source) => voices.TryGetValue(source, out var voice) && Raylib.IsSoundPlaying(voice.Voice);

    public void Dispose()
    {
        // Aliases go before the sounds, because an alias uses the sample data of the sound it was
        // made from.
        foreach (var (_, voice) in voices.Values)
        {
            Raylib.UnloadSoundAlias(voice);
        }
        voices.Clear();
        sounds.Dispose();
    }

    private Sound? SoundOf(AudioClip clip) => sounds.Get(clip.File, clip.Path);

    /// <summary>
    /// A sound without frames counts as not loaded, so Play returns before making an alias of it.
    /// </summary>
    private static Sound? LoadSound(string file) => Raylib.LoadSound(file) is { FrameCount: > 0 } sound ? sound : null;

    private void ForgetDestroyedSources()
    {
        foreach (var source in voices.Keys.Where(s => s.IsDestroyed).ToArray())
        {
            Raylib.StopSound(voices[source].Voice);
            Raylib.UnloadSoundAlias(voices[source].Voice);
            voices.Remove(source);
        }
    }
}
