namespace GrooveRemote.Engine;

/// <summary>Sprites and sounds by resource path, from the resources folder (assets/ beside the program).</summary>
public sealed class ResourceStore
{
    /// <summary>The picture file extension a sprite path gets.</summary>
    public const string SpriteExtension = ".png";

    /// <summary>The sound file extensions tried for a clip path, in order.</summary>
    public static readonly IReadOnlyList<string> ClipExtensions = new[] { ".wav", ".ogg" };

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private string root = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The resources folder; changing it forgets what was loaded.</summary>
    public string Root
    {
        get => root;
        set
        {
            root = value;
            sprites.Clear();
            clips.Clear();
        }
    }

    /// <summary>The sprite at a path such as "Avatars/default" (the file Avatars/default.png), or none when missing.</summary>
    public Sprite? LoadSprite(string? path)
    {
        if (path is not null && sprites.TryGetValue(path, out var cached))
        {
            return cached;
        }
        if (ResourcePath.FileOf(root, path, SpriteExtension) is not { } file)
        {
            return null;
        }
        return sprites[path!] = new Sprite(path!, file);
    }

    /// <summary>The sound at a path such as "Sounds/select" (a .wav or .ogg file), or none when missing.</summary>
    public AudioClip? LoadClip(string? path)
    {
        if (path is not null && clips.TryGetValue(path, out var cached))
        {
            return cached;
        }
        foreach (var extension in ClipExtensions)
        {
            if (ResourcePath.FileOf(root, path, extension) is { } file)
            {
                return clips[path!] = new AudioClip(path!, file);
            }
        }
        return null;
    }
}
