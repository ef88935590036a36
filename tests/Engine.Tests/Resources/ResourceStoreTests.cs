/*
 * Checks how resource names become files below the store's root. The constructor lays out a small
 * asset tree plus one picture beside it, outside the root, so that a path climbing out would find
 * a real file if it were followed. Names that lead nowhere or outside must give null, not throw.
 */
using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("groove-res-").FullName;
    private readonly ResourceStore store;

    public ResourceStoreTests()
    {
        var root = Path.Combine(dir, "assets");
        foreach (var file in new[] { "assets/Avatars/default.png", "assets/Sprites/Cards/golden.png", "assets/Sounds/click.wav", "secret.png" })
        {
            var path = Path.Combine(dir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, new byte[] { 1 });
        }
        store = new HeadlessDriver(new SceneCatalog()).Runtime.Resources;
        store.Root = root;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_sprite_path_without_extension_finds_its_picture_and_a_missing_one_or_an_empty_name_is_none()
    {
        var sprite = store.LoadSprite("Avatars/default");
        Assert.NotNull(sprite);
        Assert.Equal("Avatars/default", sprite.Path);
        Assert.Equal(Path.Combine(dir, "assets", "Avatars", "default.png"), sprite.File);
        // A second load of the same path gives the same object, so sprites can be compared by
        // reference.
        Assert.Same(sprite, store.LoadSprite("Avatars/default"));

        // None, so the caller's fallback applies (the card and lobby tests hold the fallbacks themselves).
        Assert.Null(store.LoadSprite("Avatars/quillmoth"));
        // An empty card name leaves just the folder path. The folder exists, but it is not a
        // picture.
        Assert.Null(store.LoadSprite("Sprites/Cards/"));
        Assert.Null(store.LoadSprite("Sprites/Cards"));
    }

    [Fact]
    public void A_clip_path_finds_its_sound_file()
    {
        Assert.Equal(Path.Combine(dir, "assets", "Sounds", "click.wav"), store.LoadClip("Sounds/click")!.File);
        Assert.Null(store.LoadClip("Sounds/none"));
        Assert.Null(store.LoadClip("../secret"));
    }

    /// <summary>
    /// Several entries would reach the existing `secret.png`: from `assets`, `Avatars/../../secret`
    /// climbs two levels after entering one and ends beside the root. Backslash forms are refused
    /// on every platform, whether or not it treats them as separators.
    /// </summary>
    public static TheoryData<string?> Escapes => new()
    {
        null,
        "",
        "../secret",
        "Avatars/../../secret",
        "..\\secret",
        "Avatars\\..\\..\\secret",
        "/secret",
        "\\secret",
        "C:/secret",
        "Avatars/\0default",
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_path_that_would_leave_the_resources_folder_counts_as_missing(string? path) => Assert.Null(store.LoadSprite(path));

    [Fact]
    public void An_absolute_path_to_an_existing_picture_counts_as_missing()
    {
        // Proves the file is there, so the null below comes from refusing the path and not from a
        // missing picture.
        Assert.True(File.Exists(Path.Combine(dir, "secret.png")));
        Assert.Null(store.LoadSprite(Path.Combine(dir, "secret")));
    }
}
