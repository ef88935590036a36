/*
 * Drives the menu handler through a SceneRig, mostly by raising events on the static MenuEvents
 * hub and sometimes by tapping the splash or destroying a component. The hub carries three kinds
 * of event: DoGoMenu for actions of the player's buttons, DoOpenMenu for sub-menus named by the
 * game, and DoReloadSonglist for the song list. The tests then read which screens are active, the
 * frame rate, the rows of the song list and the rig's journal. Songs go into the static
 * StateDataApp, so a test adds them after its rig exists and before the event that builds the
 * list.
 */
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests.Screens;

public sealed class MenuHandlerTests
{
    /// <summary>
    /// TryAdd keeps the first song under a code name and drops a later one without a word, so a
    /// test needs a different code name for each row it expects.
    /// </summary>
    private static void AddSong(string codeName, string name, int difficulty = 0) =>
        StateDataApp.songs.TryAdd(codeName, new Song { codeName = codeName, name = name, artist = name + " band", difficulty = difficulty });

    /// <summary>
    /// Reads the names in the order of the rows. A row without a ButtonSong would end the test with
    /// a null reference, so no foreign child may be left among the entries.
    /// </summary>
    private static string[] Names(SceneRig rig) =>
        rig.Entries.Select(e => e.GetComponent<ButtonSong>()!.textSongName.Text).ToArray();

    [Fact]
    public void The_first_frame_sets_30_fps_and_shows_the_splash_with_the_version()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        Assert.Equal(30, rig.Driver.Runtime.Settings.TargetFrameRate);
        Assert.True(rig.Splash.Owner.ActiveSelf);
        Assert.Equal("Version " + rig.Driver.Runtime.Settings.Version, rig.Splash.textVersion.Text);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_tap_slides_the_splash_out_and_hides_it_0_7_seconds_later_even_when_tapped_again()
    {
        // The steps of 0.1 add up from the first tap: 2 + 4 make 0.6 seconds with the splash still
        // shown, and one more makes 0.7 and hides it. The second tap comes at 0.2 seconds; if it
        // restarted the wait, the splash would stay until 0.9 and the check after the seventh step
        // would fail.
        using var rig = new SceneRig(RigSetup.Screens);
        var rect = rig.Splash.GetComponent<LayoutRect>()!;
        rig.Driver.Click(rig.Splash);
        // The splash's own sound and its menu action's, both on the splash's source.
        Assert.Equal(new[] { "Splash:Sounds/click", "Splash:Sounds/click" }, rig.Played);

        rig.Driver.Step(2, 0.1);
        rig.Driver.Click(rig.Splash);
        rig.Driver.Step(4, 0.1);
        Assert.True(rig.Splash.Owner.ActiveSelf);
        rig.Driver.Step(1, 0.1);
        Assert.False(rig.Splash.Owner.ActiveSelf);
        rig.Driver.Step(3, 0.1);
        // Ten steps after the first tap the slide has come to rest at 2000, and the second tap has
        // not sent it further.
        Assert.Equal(2000f, rect.AnchoredPosition.Y, 0.01f);
        // Two taps with two sounds each. The total on the next line is also 4, so nothing else has
        // played.
        Assert.Equal(4, rig.Played.Count(p => p == "Splash:Sounds/click"));
        Assert.Equal(4, rig.Played.Count);
    }

    [Fact]
    public void A_menu_button_clicked_after_the_hub_was_destroyed_raises_nothing_on_the_gone_hub()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        var hub = MenuEvents.current!;
        var heard = new List<string>();
        // This listener stays subscribed to the old hub, so it would hear the splash's action if a
        // button still raised it there.
        hub.onGoMenu += (name, _) => heard.Add(name);
        EngineObject.Destroy(hub);
        // Destroying takes effect with the frame, so the tap has to wait for this step to meet a
        // hub that is really gone.
        rig.Driver.Step();

        // The static still names the destroyed hub until the next one is created; the splash's "code" action
        // reaches no one, so the code screen stays hidden.
        rig.Driver.Click(rig.Splash);
        // Compares references, so it holds for a destroyed object too.
        Assert.Same(hub, MenuEvents.current);
        Assert.Empty(heard);
        Assert.False(rig.Code.Owner.ActiveSelf);
        Assert.Equal(new[] { "Splash:Sounds/click", "Splash:Sounds/click" }, rig.Played);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Local_menus_follow_the_action_names_until_the_main_menu_then_every_action_goes_to_the_game()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        var hub = MenuEvents.current!;

        hub.DoGoMenu("code", "7");
        Assert.True(rig.Code.Owner.ActiveSelf);
        // Action names are matched by case: the capitalised form changes nothing, the lower-case
        // one below opens the cards.
        hub.DoGoMenu("Player-Cards", "");
        Assert.False(rig.Cards.ActiveSelf);
        hub.DoGoMenu("player-cards", "");
        Assert.True(rig.Cards.ActiveSelf);
        // Opening the cards does not close the code screen; before the main menu the local screens
        // can be on together.
        Assert.True(rig.Code.Owner.ActiveSelf);
        // A "button" entry stands for an action passed on to the game, and there is none before
        // the main menu.
        Assert.DoesNotContain(rig.Journal, j => j.StartsWith("button"));

        hub.DoGoMenu("main-menu", "");
        Assert.False(rig.Cards.ActiveSelf);
        Assert.True(rig.Main.ActiveSelf);

        // Hidden by hand, so that a "code" action still handled locally would show itself by
        // turning the screen on again.
        rig.Code.Owner.SetActive(false);
        rig.Journal.Clear();
        hub.DoGoMenu("code", "");
        hub.DoGoMenu("main-menu", "");
        hub.DoGoMenu("play", "2");
        Assert.False(rig.Code.Owner.ActiveSelf);
        // Each action leaves a pair: "go" from the hub, then "button" from the callback towards
        // the game. Even "main-menu" is passed on now, and an empty id leaves a trailing space.
        Assert.Equal(new[] { "go code ", "button code ", "go main-menu ", "button main-menu ", "go play 2", "button play 2" }, rig.Journal);
    }

    [Fact]
    public void The_main_menu_straight_from_the_splash_builds_the_song_list_once_in_arrival_order()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        // The arrival order differs from the alphabetical one, so a sorted list would fail.
        // "alpha" and "Alpha" are two keys and give two rows.
        AddSong("zeta", "Zeta");
        AddSong("alpha", "Alpha");
        AddSong("Alpha", "Upper Alpha");

        MenuEvents.current!.DoGoMenu("main-menu", "");
        Assert.True(rig.Main.ActiveSelf);
        Assert.Equal(new[] { "Zeta", "Alpha", "Upper Alpha" }, Names(rig));

        // A song that arrives later waits for the next reload.
        AddSong("late", "Late");
        MenuEvents.current!.DoGoMenu("main-menu", "");
        rig.Driver.Step();
        // Still three rows with four songs known: going to the main menu a second time does not
        // build the list.
        Assert.Equal(3, rig.Entries.Length);
        MenuEvents.current!.DoReloadSonglist();
        // Ends the frame, so the replaced rows are gone before the names are read.
        rig.Driver.Step();
        Assert.Equal(new[] { "Zeta", "Alpha", "Upper Alpha", "Late" }, Names(rig));
    }

    [Fact]
    public void A_reload_before_the_main_menu_builds_the_list_and_the_main_menu_does_not_build_it_again()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        // A reload counts as the first build even with no songs to show, which is why the later
        // main menu leaves the holder empty although a song has arrived by then.
        MenuEvents.current!.DoReloadSonglist();
        Assert.Empty(rig.Entries);

        AddSong("a", "A");
        MenuEvents.current!.DoGoMenu("main-menu", "");
        Assert.Empty(rig.Entries);
    }

    [Fact]
    public void A_rebuild_keeps_the_old_entries_until_the_end_of_the_frame()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        AddSong("a", "A");
        AddSong("b", "B");
        var holder = rig.SongsHolder;
        // A child that no song stands for. The rebuild must clear it as well, as the final count
        // of 2 shows.
        holder.CreateChild("stray");

        var loop = new FrameAction(() =>
        {
            MenuEvents.current!.DoReloadSonglist();
            Assert.Equal(5, holder.ChildCount);
        });
        // The hook puts the reload inside a running frame, where replaced children and new ones
        // can be seen side by side. It is removed again after one step.
        rig.Driver.Runtime.AddHook(FrameHook.Handover, loop.Run);
        rig.Driver.Step();
        rig.Driver.Runtime.RemoveHook(FrameHook.Handover, loop.Run);

        Assert.True(loop.Ran);
        Assert.Equal(new[] { "A", "B" }, Names(rig));
        Assert.Equal(2, holder.ChildCount);
    }

    /// <summary>
    /// Name, info and the frame rate expected afterwards; null means that the menu leaves the rate
    /// alone. Only "coach-selection" gets a number as info, since it is read as the count of
    /// coaches.
    /// </summary>
    public static TheoryData<string, string, int?> SubMenuCases => new()
    {
        { "game-modes", "x", null },
        { "song-list", "x", null },
        { "coach-selection", "3", null },
        { "dancing", "x", 10 },
        { "continue", "x", 30 },
    };

    [Theory]
    [MemberData(nameof(SubMenuCases))]
    public void A_sub_menu_the_game_names_replaces_the_one_shown_before(string name, string info, int? frameRate)
    {
        using var rig = new SceneRig(RigSetup.Screens);
        // The menu shown first must differ from the one under test, or hiding the old one could
        // not be told from showing the new one.
        var beforeName = name == "game-modes" ? "song-list" : "game-modes";
        var before = rig.SubMenus[beforeName];
        MenuEvents.current!.DoOpenMenu(beforeName, "");
        // A rate that none of the cases sets, put in after the first menu is open. "dancing" must
        // turn it into 10, while "song-list" must leave 55.
        rig.Driver.Runtime.Settings.TargetFrameRate = 55;

        MenuEvents.current!.DoOpenMenu(name, info);

        Assert.False(before.ActiveSelf);
        Assert.True(rig.SubMenus[name].ActiveSelf);
        Assert.Equal(frameRate ?? 55, rig.Driver.Runtime.Settings.TargetFrameRate);
        // The handler remembers the menu it has just shown; that is the one to hide when the next
        // is named.
        Assert.Equal(rig.SubMenus[name], rig.Handler.previousMenu);
        Assert.False(rig.Main.ActiveSelf);
        if (name == "coach-selection")
        {
            Assert.Equal(3, rig.ShownCoaches);
        }
    }

    [Fact]
    public void The_shown_sub_menu_named_again_is_hidden_and_shown_again_and_unknown_names_change_nothing()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        var hub = MenuEvents.current!;
        hub.DoOpenMenu("coach-selection", "4");
        Assert.Equal(4, rig.ShownCoaches);
        // Shown again: its enable step hides every coach before the new count applies.
        hub.DoOpenMenu("coach-selection", "2");
        Assert.Equal(2, rig.ShownCoaches);

        rig.Driver.Runtime.Settings.TargetFrameRate = 55;
        // Three names that match no sub-menu: one in the wrong case, one that belongs to DoGoMenu,
        // and an empty one. The shown menu must not be hidden for any of them.
        hub.DoOpenMenu("Dancing", "");
        hub.DoOpenMenu("main-menu", "");
        hub.DoOpenMenu("", "");
        Assert.True(rig.SubMenus["coach-selection"].ActiveSelf);
        Assert.False(rig.SubMenus["dancing"].ActiveSelf);
        Assert.Equal(55, rig.Driver.Runtime.Settings.TargetFrameRate);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_destroyed_handler_hears_no_more_menu_events()
    {
        using var rig = new SceneRig(RigSetup.Screens);
        // Only the handler goes; the hub lives on and still raises both events, so screens that
        // stay hidden prove that the handler has let go of it.
        EngineObject.Destroy(rig.Handler);
        rig.Driver.Step();
        MenuEvents.current!.DoGoMenu("code", "");
        MenuEvents.current!.DoOpenMenu("dancing", "");
        Assert.False(rig.Code.Owner.ActiveSelf);
        Assert.False(rig.SubMenus["dancing"].ActiveSelf);
    }

    // Runs an action inside a frame, at a hook point.
    private sealed class FrameAction(Action action)
    {
        public bool Ran { get; private set; }

        public void Run()
        {
            if (!Ran)
            {
                // Set before the call, because the hook fires in each frame: the action is started
                // at most once, even if it throws. True therefore means started, not finished.
                Ran = true;
                action();
            }
        }
    }
}
