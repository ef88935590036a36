using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The song list: a holder that stacks one entry per song and scrolls inside its region, and the entry template.
internal static class SongListScreen
{
    public static readonly Vector2 EntrySize = new(1000, 130);

    public static (SceneObject Menu, SceneObject Holder, SceneObject Template) Build(SceneObject canvas, SceneObject templates)
    {
        var menu = SubMenu.Panel(canvas, "SongList", "Songs");
        menu.AddComponent<MenuSonglist>();
        var layout = Kit.ScrollList(menu, "SongsView", "SongsHolder", new Vector2(1000, 900), new Vector2(0, -50));
        layout.Spacing = 12;
        layout.Padding = new Insets(0, 0, 10, 0);
        return (menu, layout.Owner, EntryTemplate(templates));
    }

    // Active itself under the inactive templates object: clones copy the active flag.
    private static SceneObject EntryTemplate(SceneObject templates)
    {
        var entry = templates.CreateRect("SongEntry", EntrySize).Owner;
        Kit.Fill(entry, Kit.Key);
        // The selected entry is marked as well as grown. Entries are as wide as the list's clipping region, so they
        // neither grow under the pointer nor glow beyond their edge: the region would cut both.
        var look = Kit.Look(entry);
        look.MarkWhenSelected = true;
        look.HoverScale = 1;
        look.GlowWidth = 0;
        entry.AddComponent<Button>();
        Kit.Click(entry);
        entry.AddComponent<ButtonMenu>();
        var song = entry.AddComponent<ButtonSong>();
        song.textSongName = Kit.Label(entry, "SongName", "Song", 52, new Vector2(-130, 22), 700);
        song.textSongName.Alignment = HorizontalAlignment.Left;
        song.textArtist = Kit.Label(entry, "Artist", "Artist", 36, new Vector2(-130, -34), 700);
        song.textArtist.Alignment = HorizontalAlignment.Left;
        song.textArtist.Color = Kit.Muted;
        song.textDifficulty = Kit.Label(entry, "Difficulty", "difficulty", 40, new Vector2(360, 0), 260);
        song.textDifficulty.Color = Kit.AccentText;
        return entry;
    }
}
