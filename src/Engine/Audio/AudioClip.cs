namespace GrooveRemote.Engine;

/// <summary>A sound loaded from the resources folder by its path.</summary>
public sealed class AudioClip
{
    internal AudioClip(string path, string file)
    {
        Path = path;
        File = file;
    }

    /// <summary>The resource path it was loaded by, without extension (e.g. "Sounds/select").</summary>
    public string Path { get; }

    /// <summary>The sound file on disk, for the audio backend.</summary>
    public string File { get; }

    public override string ToString() => Path;
}
