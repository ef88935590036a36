/*
 * Checks the scrolling song and room lists with more rows than fit, and the way a chosen room
 * leads into the game scene. The SceneRig supplies the scene and a server, and the helpers open
 * the song list, create rooms and tell whether a row can be hit. Pointer moves are given in canvas
 * units and turned into window points. What a tap caused is read on the server's side, from the
 * messages it received, as well as on the screen. The last two tests use loopback addresses other
 * than the usual one, so a hard-coded host would fail them.
 */
using System.Net;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scenes;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

// The controller scene on a catalogue taller than the screen and on a server that is not 127.0.0.1.
public sealed class ScrollingListsTests
{
    /// <summary>
    /// More rows than the view holds, so the last one can be reached only by scrolling; Rooms does
    /// the same for its panel.
    /// </summary>
    private const int Songs = 40;
    private const int Rooms = 12;

    // Main menu buttons fade in before they take taps; the song list is opened by "Songs".
    private static ScrollRegion OpenSongs(SceneRig rig)
    {
        // 12 steps of 0.05 give the fade 0.6 seconds. A tap made earlier would be lost and the
        // wait below would run out.
        rig.Driver.Step(12, 0.05);
        rig.Tap(ControllerLayout.MenuButton(1));
        Assert.True(rig.StepUntil(() => rig.Object("SongList").ActiveSelf), "the song list never came");
        return rig.Find<ScrollRegion>("SongsView");
    }

    /// <summary>
    /// Canvas Y grows upwards and window Y downwards, so every pointer position written in canvas
    /// units has to pass through here.
    /// </summary>
    private static Vector2 Window(float canvasX, float canvasY) =>
        ControllerLayout.ToWindow(new Vector2(canvasX, canvasY), SceneRig.Window);

    private static float Height(SceneObject o) => o.GetComponent<LayoutRect>()!.Size.Y;

    private static Vector2 TemplateSize(SceneRig rig) => rig.SongTemplate.GetComponent<LayoutRect>()!.Size;

    /// <summary>
    /// The song codes chosen, in the order in which the server got them. A drag taken for a tap
    /// would show up as an extra entry.
    /// </summary>
    private static string[] SongActions(StandInGameServer server) => server.Received
        .Where(m => m.TagName == Tag.SEND_BUTTON_DATA && m.Read<ButtonData>().actionName == "select-song")
        .Select(m => m.Read<ButtonData>().actionMenuId!)
        .ToArray();

    // Every room the stand-in announces is created through the panel's own create button.
    private static CreateRoomComponent CreateRooms(SceneRig rig)
    {
        var rooms = rig.Find<CreateRoomComponent>("Rooms");
        for (var i = 1; i <= Rooms; i++)
        {
            rooms.roomName.Text = $"room {i}";
            rig.Driver.Click(rig.Find<Button>("Create"));
        }
        // A row appears only when the server's answer is in, so the wait is for all twelve and not
        // for the clicks.
        Assert.True(rig.StepUntil(() => rooms.roomList.ChildCount == Rooms), "the rooms never came");
        return rooms;
    }

    /// <summary>
    /// Asks the UI what lies topmost at the row's point on the screen. A row that is scrolled out,
    /// clipped or covered gives another object or none, so true means that a tap there would reach
    /// the row.
    /// </summary>
    private static bool Shown(SceneRig rig, SceneObject entry) =>
        ReferenceEquals(rig.Driver.Runtime.Ui.ObjectAt(rig.Driver.Runtime.Ui.ScreenPointOf(entry.GetComponent<LayoutRect>()!)), entry);

    [Fact]
    public void Forty_songs_scroll_by_drag_and_wheel_the_last_one_taps_through_and_the_rooms_panel_keeps_its_taps()
    {
        using var rig = new SceneRig(new RigSetup { DemoSongs = Songs });
        rig.ToMainMenu();
        var region = OpenSongs(rig);
        var entries = rig.Entries;
        Assert.Equal(Songs, entries.Length);
        // The ninth row starts outside the view, so there is something to scroll.
        Assert.False(Shown(rig, entries[8]));

        // The eighth song and those after it would lie over the rooms panel: its create button still takes the taps.
        var rooms = CreateRooms(rig);
        // Each of the twelve clicks reached the create button and none went to a song row.
        Assert.Equal(Rooms, rig.Server.Received.Count(m => m.TagName == Tag.CREATE_ROOM));

        // A drag across entries scrolls by the pointer's way and selects none: the selection stays where it was.
        rig.Driver.Drag(Window(0, -100), Window(0, 200));
        // From -100 to 200 the pointer moves up by 300 canvas units, and the list follows by the
        // same amount.
        Assert.Equal(300, region.Offset, 1);
        // A selected row grows, so rows that all keep the template's height show that the drag
        // selected none.
        Assert.All(rig.Entries, e => Assert.Equal(TemplateSize(rig).Y, Height(e)));
        Assert.Equal("Create", rig.Driver.Runtime.Ui.Selected!.Name);

        // The wheel reaches the end, and no further.
        rig.Driver.Wheel(Window(0, 0), -100);
        Assert.Equal(region.MaxOffset, region.Offset);
        // Makes sure that the end is really far away; with a small MaxOffset the check above would
        // prove little.
        Assert.True(region.MaxOffset > 4000);
        var last = entries[^1];
        Assert.True(Shown(rig, last));
        Assert.False(Shown(rig, entries[0]));

        rig.Driver.Click(last.GetComponent<Button>()!);
        Assert.True(rig.StepUntil(() => rig.Object("CoachSelection").ActiveSelf), "the coaches never came");
        // One action in all: the drag and the wheel sent nothing, and the tap hit the fortieth
        // song, not the row that had been at that place before.
        Assert.Equal(new[] { "demo-song-40" }, SongActions(rig.Server));
        Assert.Equal(Rooms, rooms.roomList.ChildCount);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_tapped_row_comes_back_at_the_template_size_and_a_rebuilt_list_starts_there_in_bounds()
    {
        using var rig = new SceneRig(new RigSetup { DemoSongs = Songs });
        rig.ToMainMenu();
        var region = OpenSongs(rig);
        var first = rig.Entries[0];
        rig.Driver.Click(first.GetComponent<Button>()!);
        Assert.True(rig.StepUntil(() => rig.Object("CoachSelection").ActiveSelf), "the coaches never came");
        // The selected row is taller than the template, which is what makes the return to the old
        // size below worth checking.
        Assert.Equal(300, Height(first));

        // Continue, then the songs again: the row lost the selection while hidden.
        rig.Tap(ControllerLayout.MenuButton(3));
        Assert.True(rig.StepUntil(() => rig.Object("ContinueMenu").ActiveSelf), "continue never came");
        rig.Tap(ControllerLayout.MenuButton(1));
        Assert.True(rig.StepUntil(() => rig.Object("SongList").ActiveSelf), "the song list never came back");
        Assert.Equal(TemplateSize(rig).Y, Height(first));

        // Scrolled to the end with the last row grown, then rebuilt: every new row has the template's size.
        rig.Driver.Wheel(Window(0, 0), -100);
        var last = rig.Entries[^1];
        // Leaves a grown row at the very end of the list, the hardest state for the rebuild:
        // neither the row's height nor an offset past the new end may carry over.
        rig.Driver.Click(last.GetComponent<Button>()!);
        // The reload comes from the server, as in play. Single also demands that the controller
        // holds exactly one connection.
        rig.Server.SendEnvelope(rig.Server.Clients.Single().Id, 0, (ushort)Tag.DEVICE_RELOAD_SONGLIST, 0, [], DeliveryMode.Reliable);
        // The engine's objects compare equal to null once destroyed, although the variable still
        // refers to the old row.
        Assert.True(rig.StepUntil(() => last == null), "the list was not rebuilt");
        // One more frame lets the new rows be laid out before sizes and offset are read.
        rig.Driver.Step();
        var rebuilt = rig.Entries;
        Assert.Equal(Songs, rebuilt.Length);
        Assert.All(rebuilt, e => Assert.Equal(TemplateSize(rig), e.GetComponent<LayoutRect>()!.Size));
        Assert.InRange(region.Offset, 0, region.MaxOffset);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Twelve_rooms_scroll_in_the_order_of_the_answers_and_the_newest_is_joined()
    {
        using var rig = new SceneRig();
        rig.ToMainMenu();
        var rooms = CreateRooms(rig);
        var entries = rooms.roomList.Children.ToArray();
        // The names carry the numbers 1 to 12 in the order of creation, so a list that puts new
        // rows on top or sorts them as text, with 10 before 2, would fail.
        Assert.Equal(Enumerable.Range(1, Rooms).Select(i => $"room {i}"), entries.Select(e => e.GetComponent<RoomItemComponent>()!.room.Text));
        var region = rig.Find<ScrollRegion>("RoomsView");
        Assert.False(Shown(rig, entries[^1]));

        var at = rig.Driver.Runtime.Ui.ScreenPointOf(region.Owner.GetComponent<LayoutRect>()!);
        // These are window points, where Y grows downwards, so taking 60 away is a drag upwards
        // and scrolls towards the end.
        rig.Driver.Drag(at, at - new Vector2(0, 60));
        Assert.True(region.Offset > 0);
        rig.Driver.Wheel(at, -20);
        Assert.Equal(region.MaxOffset, region.Offset);
        Assert.True(Shown(rig, entries[^1]));

        var newest = entries[^1].GetComponent<RoomItemComponent>()!;
        rig.Driver.Click(newest.Owner.GetComponent<Button>()!);
        Assert.True(rig.StepUntil(() => rig.Driver.Runtime.ActiveScene!.Name == GameScene.Name), "the game scene never came");
        // The joined room's id is kept in a static, which is how it survives the change of scene.
        Assert.Equal(newest.roomID, GlobalCallbacks.roomID);
        Assert.Single(rig.Server.Received, m => m.TagName == Tag.JOIN_ROOM);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void On_a_server_at_127_0_0_2_the_game_scene_asks_for_the_room_on_its_own_connection_to_that_server()
    {
        using var rig = new SceneRig(new RigSetup { Host = IPAddress.Parse("127.0.0.2") });
        rig.ToMainMenu();
        var rooms = rig.Find<CreateRoomComponent>("Rooms");
        rig.Driver.Click(rooms.roomName).Type("den");
        rig.Driver.Click(rig.Find<Button>("Create"));
        Assert.True(rig.StepUntil(() => rooms.roomList.ChildCount == 1), "the room never came");
        // Noted before the change of scene, to compare with the sender of the room request below.
        var controller = rig.Server.Clients.Single().Id;
        rig.Driver.Click(rooms.roomList.GetChild(0).GetComponent<Button>()!);

        Assert.True(rig.StepUntil(() => rig.Driver.Runtime.ActiveScene!.Name == GameScene.Name), "the game scene never came");
        var panel = rig.Find<RoomDataComponent>("RoomPanel");
        // The name can only come from the answer to the room request, so the request has reached
        // the server by the time it is looked up.
        Assert.True(rig.StepUntil(() => panel.user1.Text == "Ana"), "the room's players never came");
        var ask = Assert.Single(rig.Server.Received, m => m.TagName == Tag.ROOM_DATA);
        // Another client id means that the game scene opened a connection of its own instead of
        // using the controller's.
        Assert.NotEqual(controller, ask.ClientId);
        Assert.Equal(GlobalCallbacks.roomID, ask.Read<RoomData>().roomID);
        Assert.Equal("", rig.Find<TextLabel>("Status").Text);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void When_the_game_scene_cannot_reach_the_server_its_panel_says_so_instead_of_waiting()
    {
        using var rig = new SceneRig(new RigSetup { Host = IPAddress.Parse("127.0.0.2") });
        // Nothing listens at 127.0.0.3.
        StateDataApp.serverHost = "127.0.0.3";
        // The port is the one the rig's server really listens on; only the host differs, so the
        // failure comes from the address alone.
        StateDataApp.serverPort = (ushort)rig.Server.Port;

        // Loaded directly, without the menus. One step is enough, as the connect is tried and
        // fails at the start.
        rig.Driver.Load(GameScene.Name).Step();

        Assert.Equal($"No connection to the game at 127.0.0.3:{rig.Server.Port}", rig.Find<TextLabel>("Status").Text);
        Assert.False(rig.Object("User1").ActiveSelf);
        Assert.False(rig.Object("User2").ActiveSelf);
        // The scene did not turn to the rig's server, which is running on the same port.
        Assert.Empty(rig.Server.Clients);
        // The failed connect at start is the engine's error line, as any failure a step does not catch.
        Assert.Contains(rig.Errors, e => e.Contains("Unable to establish TCP connection", StringComparison.Ordinal));
    }
}
