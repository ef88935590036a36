/*
 * Plays clips from a temporary resource folder with no sound device and records each `Played`
 * event, which stands for the sound.
 */
using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.Resources;

public sealed class AudioSourceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("groove-audio-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_source_plays_the_clip_it_holds_and_without_a_sound_device_nothing_fails()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Sounds"));
        // One byte is no playable sound, but the clip is found by its file name.
        File.WriteAllBytes(Path.Combine(dir, "Sounds", "star.wav"), new byte[] { 1 });
        AudioSource source = null!;
        var driver = new HeadlessDriver(new SceneCatalog().Add("Main", s => source = s.CreateObject("screen").AddComponent<AudioSource>()));
        driver.Runtime.Resources.Root = dir;
        driver.Load("Main");
        var played = new List<string>();
        driver.Runtime.Audio.Played += (s, clip) => played.Add($"{s.Owner.Name}:{clip.Path}");

        // With no clip set this play raises no event, so only the two later calls are in the list.
        source.Play();
        source.Clip = driver.Runtime.Resources.LoadClip("Sounds/star");
        source.Play();
        source.Play();
        driver.Step();

        Assert.Equal(new[] { "screen:Sounds/star", "screen:Sounds/star" }, played);
        Assert.False(source.IsPlaying);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }
}
