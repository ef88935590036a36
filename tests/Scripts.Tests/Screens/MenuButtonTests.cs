/*
 * Checks the song list's entries and the menu buttons: what an entry shows, how it grows when
 * selected, and which events a click sends. InSongList fills the static song table, opens the list
 * and returns a rig whose entries can be clicked. The rig's journal records the events and its
 * Played list the sounds, while Height and Top read the layout. Songs must be in the table before
 * the list is built, since the entries are made from it.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests.Screens;

public sealed class MenuButtonTests
{
    /// <summary>
    /// TryAdd keeps the song already stored under a code name, so adding the same one twice changes
    /// nothing.
    /// </summary>
    private static void AddSong(string codeName, string name, int difficulty = 0) =>
        StateDataApp.songs.TryAdd(codeName, new Song { codeName = codeName, name = name, artist = name + " band", difficulty = difficulty });

    /// <summary>
    /// Each code name also gives the song's name in capitals. The journal is cleared at the end, so
    /// the events that opened the list don't count. The caller disposes the rig.
    /// </summary>
    private static SceneRig InSongList(params string[] codeNames)
    {
        var rig = new SceneRig(RigSetup.Screens);
        foreach (var codeName in codeNames)
        {
            AddSong(codeName, codeName.ToUpperInvariant());
        }
        rig.DismissSplash();
        MenuEvents.current!.DoGoMenu("main-menu", "");
        MenuEvents.current!.DoOpenMenu("song-list", "");
        rig.Driver.Step();
        rig.Journal.Clear();
        return rig;
    }

    private static float Height(SceneObject entry) => entry.GetComponent<LayoutRect>()!.Size.Y;

    /// <summary>
    /// The local position is that of the pivot, so the part of the height above it is added. With a
    /// pivot of 0.5, a height of 180 and a Y of -90, the top is at 0.
    /// </summary>
    private static float Top(SceneObject entry)
    {
        var rect = entry.GetComponent<LayoutRect>()!;
        return rect.LocalPosition.Y + (1 - rect.Pivot.Y) * rect.Size.Y;
    }

    /// <summary>
    /// Only 0 to 3 have a name; a value on either side, negative ones included, falls back to the
    /// text "difficulty".
    /// </summary>
    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(1, "Normal")]
    [InlineData(2, "Hard")]
    [InlineData(3, "Extreme")]
    [InlineData(4, "difficulty")]
    [InlineData(-1, "difficulty")]
    [InlineData(int.MaxValue, "difficulty")]
    public void A_song_entry_shows_the_song_and_names_its_difficulty(int difficulty, string shown)
    {
        using var rig = new SceneRig(RigSetup.Screens);
        AddSong("s", "Song", difficulty);
        // The reload event builds the entries from the song table, without the list being opened.
        MenuEvents.current!.DoReloadSonglist();

        var entry = Assert.Single(rig.Entries).GetComponent<ButtonSong>()!;
        Assert.Equal("Song", entry.textSongName.Text);
        Assert.Equal("Song band", entry.textArtist.Text);
        Assert.Equal(shown, entry.textDifficulty.Text);
        var action = entry.GetComponent<ButtonMenu>()!;
        Assert.Equal(("select-song", "s"), (action.actionName, action.actionMenuId));
    }

    [Fact]
    public void An_unknown_code_name_leaves_the_entry_as_the_template_made_it_and_a_second_song_replaces_the_first()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        AddSong("one", "One", 1);
        AddSong("two", "Two", 3);
        // Cloned straight from the template, so no list code has filled the entry before the test
        // does.
        var entry = EngineObject.Clone(rig.SongTemplate, rig.SongsHolder).GetComponent<ButtonSong>()!;
        var action = entry.GetComponent<ButtonMenu>()!;
        // Recognisable values, so that an entry left alone can be told from one that was filled or
        // emptied.
        action.SetActions("template-action", "template-id");
        var texts = (entry.textSongName.Text, entry.textArtist.Text, entry.textDifficulty.Text);

        // Code names are matched by case: "ONE" isn't "one", so neither the texts nor the action
        // change.
        entry.SetButtonInfo("ONE");
        Assert.Equal(texts, (entry.textSongName.Text, entry.textArtist.Text, entry.textDifficulty.Text));
        Assert.Equal(("template-action", "template-id"), (action.actionName, action.actionMenuId));

        entry.SetButtonInfo("one");
        entry.SetButtonInfo("two");
        Assert.Equal(("Two", "Two band", "Extreme"), (entry.textSongName.Text, entry.textArtist.Text, entry.textDifficulty.Text));
        Assert.Equal(("select-song", "two"), (action.actionName, action.actionMenuId));
    }

    [Fact]
    public void A_clicked_entry_grows_to_300_at_once_sends_its_song_and_shrinks_back_to_its_first_size_when_deselected()
    {
        using var rig = InSongList("a", "b");
        var (first, second) = (rig.Entries[0], rig.Entries[1]);
        var height = Height(rig.SongTemplate);
        var spacing = rig.SongsHolder.GetComponent<VerticalLayout>()!.Spacing;
        // Places the entries at once; otherwise the tops read below might not be settled yet.
        rig.SongsHolder.GetComponent<LayoutRect>()!.RebuildLayoutNow();
        var firstTop = Top(first);
        var secondTop = Top(second);

        // A size changed after the first frame is not the one restored.
        first.GetComponent<LayoutRect>()!.Size = new Vector2(1000, 180);
        rig.Driver.Click(first.GetComponent<ButtonSong>()!);
        Assert.Equal(300, Height(first));
        // Y grows upwards, so the second entry starts 300 plus the spacing below the first one's
        // top, which itself stays put.
        Assert.Equal(firstTop - 300 - spacing, Top(second), 0.01f);
        // A click on the entry already selected keeps it grown and sends its song again.
        rig.Driver.Click(first.GetComponent<ButtonSong>()!);
        Assert.Equal(300, Height(first));
        Assert.Equal(new[] { "go select-song a", "button select-song a", "go select-song a", "button select-song a" }, rig.Journal);
        Assert.Equal(new[] { "SongEntry:Sounds/click", "SongEntry:Sounds/click" }, rig.Played);

        // A press on nothing takes the selection away.
        rig.Driver.Click(new Vector2(5, 5));
        // The height returns to the template's, not to the 180 set just before the click.
        Assert.Equal(height, Height(first));
        Assert.Equal(secondTop, Top(second), 0.01f);

        rig.Driver.Click(second.GetComponent<ButtonSong>()!);
        Assert.Equal(height, Height(first));
        Assert.Equal(300, Height(second));
        // Each click writes a "go" line and then a "button" line, so the "go" of the last click is
        // second from the end.
        Assert.Equal("go select-song b", rig.Journal[^2]);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_tap_below_the_grown_entry_selects_the_entry_that_was_under_the_pointer_at_the_press()
    {
        using var rig = InSongList("a", "b", "c");
        var (first, second) = (rig.Entries[0], rig.Entries[1]);
        rig.Driver.Click(first.GetComponent<ButtonSong>()!);
        Assert.Equal(300, Height(first));

        // The press takes the selection from the first entry, which shrinks and pulls the second up under the
        // pointer: the tap still belongs to the second.
        var at = rig.Driver.Runtime.Ui.ScreenPointOf(second.GetComponent<LayoutRect>()!);
        // The click goes to a fixed screen point, worked out while the first entry was still
        // grown, and doesn't follow the second entry as it moves.
        rig.Driver.Click(at);

        Assert.Equal(Height(rig.SongTemplate), Height(first));
        Assert.Equal(300, Height(second));
        Assert.Same(second, rig.Driver.Runtime.Ui.Selected);
        Assert.Equal(new[] { "go select-song a", "button select-song a", "go select-song b", "button select-song b" }, rig.Journal);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void An_entry_grown_before_its_list_was_hidden_comes_back_at_its_first_size_once_another_control_took_the_selection()
    {
        using var rig = InSongList("a", "b");
        var first = rig.Entries[0];
        rig.Driver.Click(first.GetComponent<ButtonSong>()!);

        // Still selected: it stays grown across hiding.
        MenuEvents.current!.DoOpenMenu("game-modes", "");
        MenuEvents.current!.DoOpenMenu("song-list", "");
        rig.Driver.Step();
        Assert.Equal(300, Height(first));

        MenuEvents.current!.DoOpenMenu("game-modes", "");
        // The list is hidden while this click takes the selection, so the first entry loses it
        // while inactive and must still be back at its old size when shown again.
        rig.Driver.Click(rig.MenuButton("song-list"));
        MenuEvents.current!.DoOpenMenu("song-list", "");
        rig.Driver.Step();
        Assert.Equal(Height(rig.SongTemplate), Height(first));
        Assert.Equal(Height(rig.SongTemplate), Height(rig.Entries[1]));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_menu_button_without_texts_sends_empty_ones_and_keeps_them()
    {
        using var rig = InSongList();
        var button = rig.MenuButton("song-list");
        button.actionName = null;
        button.actionMenuId = null;

        rig.Driver.Click(button);

        // Each line is a word, the action and the menu id, parted by spaces; with both texts
        // empty, two spaces remain at the end.
        Assert.Equal(new[] { "go  ", "button  " }, rig.Journal);
        // The nulls are replaced on the button itself, so later readers find empty strings.
        Assert.Equal(("", ""), (button.actionName, button.actionMenuId));
        // The hover and select sounds of its animation, then its own.
        Assert.Equal(Enumerable.Repeat("SongsButton:Sounds/click", 3), rig.Played);
    }

    [Fact]
    public void A_menu_button_with_nobody_listening_only_plays_its_sound()
    {
        using var rig = InSongList();
        // A fresh hub becomes the current one, and nobody listens to it.
        rig.Driver.Runtime.ActiveScene!.CreateObject("Quiet").AddComponent<MenuEvents>();

        rig.Driver.Click(rig.MenuButton("dance"));

        // The rig's journal listens to the earlier hub, so nothing sent to the new one reaches it.
        Assert.Empty(rig.Journal);
        // The same three sounds as with listeners: playing them doesn't depend on anyone taking
        // the event.
        Assert.Equal(Enumerable.Repeat("DanceButton:Sounds/click", 3), rig.Played);
    }
}
