using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

// Sprite paths are joined from names the server sends. The resource store treats any path that would
// leave the resources folder as missing, so a hostile name ends at the fallback like an unknown one.
internal static class SpriteLoader
{
    /// <summary>The sprite at a path, else the one at the fallback path, else none.</summary>
    public static Sprite? LoadOr(this ResourceStore resources, string path, string fallback) =>
        resources.LoadSprite(path) ?? resources.LoadSprite(fallback);
}
