namespace GrooveRemote.Engine;

/// <summary>A picture loaded from the resources folder by its path.</summary>
public sealed class Sprite
{
    internal Sprite(string path, string file)
    {
        Path = path;
        File = file;
    }

    /// <summary>The resource path it was loaded by, without extension (e.g. "Avatars/default").</summary>
    public string Path { get; }

    /// <summary>The picture file on disk, for the drawing backend.</summary>
    public string File { get; }

    public override string ToString() => Path;
}
