using GrooveRemote.Engine;
using GrooveRemote.Scenes;
using GrooveRemote.Scripts;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

public sealed class RoomsTests
{
    // The room list with its create button and typed name; the entry template sits under an inactive parent.
    private sealed class RoomsScene
    {
        public CreateRoomComponent Rooms = null!;
        public Button Create = null!;
        public InputField Name = null!;

        public void Build(Canvas canvas)
        {
            var templates = Widgets.Panel(canvas.Owner, "Templates", active: false);
            var template = Widgets.Button(templates, "Room");
            var item = template.Owner.AddComponent<RoomItemComponent>();
            item.room = Widgets.Label(template.Owner, "Name");
            // A listed entry has to answer with its own item, not the template's. Tapping the
            // second of three entries below asks for room 2, so the listener must be bound to the
            // copy.
            template.AddListener(item.OnRoomClick);

            var screen = Widgets.Panel(canvas.Owner, "Rooms");
            Rooms = screen.AddComponent<CreateRoomComponent>();
            var list = screen.CreateRect("List", new System.Numerics.Vector2(1080, 1000)).Owner;
            list.AddComponent<VerticalLayout>().Spacing = 10;
            Name = Widgets.Field(screen, "Field");
            Create = Widgets.Button(screen, "Create");
            // The handler reads the typed name at the moment of the click, so changing the field
            // between two clicks changes the second request.
            Create.AddListener(Rooms.CreateRoomOnClick);
            (Rooms.roomList, Rooms.roomTemplate, Rooms.roomName) = (list, template.Owner, Name);
        }

        /// <summary>
        /// Entries come in child order, oldest first, unlike the player cards.
        /// </summary>
        public RoomItemComponent[] Entries => Rooms.roomList.Children.Select(c => c.GetComponent<RoomItemComponent>()!).ToArray();
    }

    [Fact]
    public void Create_sends_the_typed_name_as_it_stands_and_lists_nothing_until_the_answer()
    {
        var scene = new RoomsScene();
        using var rig = SceneRig.Screen(scene.Build);
        Assert.True(rig.Driver.Runtime.Settings.RunInBackground);

        // The blanks around the name are there to show that it is sent untrimmed.
        rig.Driver.Click(scene.Name).Type(" den ");
        rig.Driver.Click(scene.Create);
        scene.Name.Text = "";
        // An emptied field does not stop the request; a second message goes out with the empty
        // name.
        rig.Driver.Click(scene.Create);

        var sent = rig.Flush();
        Assert.Equal(new[] { Tag.CREATE_ROOM, Tag.CREATE_ROOM }, sent.Select(m => m.TagName));
        Assert.Equal(new[] { " den ", "" }, sent.Select(m => m.Read<CreateRoom>().name));
        // Two requests went out and no answer came, so an entry here would mean that the list is
        // filled on the click.
        Assert.Empty(scene.Entries);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_hub_handler_that_throws_on_create_is_logged_in_the_click_listener_step_after_the_request_went_out()
    {
        var scene = new RoomsScene();
        using var rig = SceneRig.Screen(scene.Build);
        // Subscribed after the network manager's, so the request is sent before it throws.
        GlobalCallbacks.Callback_OnCreateRoom += _ => throw new InvalidOperationException("handler failed");

        rig.Driver.Click(scene.Name).Type("den");
        rig.Driver.Click(scene.Create);
        // The second click shows that a throwing listener stays attached and that the button goes
        // on working.
        rig.Driver.Click(scene.Create);

        Assert.Equal(new[] { "den", "den" }, rig.Flush().Select(m => m.Read<CreateRoom>().name));
        // One error per click, and both requests were still sent, so the failure neither blocks
        // the message nor leaves the click handling.
        Assert.Equal(2, rig.Errors.Length);
        Assert.All(rig.Errors, e => Assert.Contains("handler failed", e));
        Assert.All(rig.Errors, e => Assert.EndsWith("in the click listener step of Button on \"Create\"", e));
    }

    [Fact]
    public void Every_creation_answer_adds_an_entry_last_and_each_tap_asks_to_join_it()
    {
        var scene = new RoomsScene();
        using var rig = SceneRig.Screen(scene.Build);

        rig.Deliver(Tag.CREATE_ROOM_SUCCESSFUL, new CreateRoomSuccessful { name = "den", roomID = 1 });
        rig.Deliver(Tag.CREATE_ROOM_SUCCESSFUL, new CreateRoomSuccessful { name = "den", roomID = 2 });
        // No request preceded this answer. It is listed all the same, which lets a phone show
        // rooms that others create.
        rig.Deliver(Tag.CREATE_ROOM_SUCCESSFUL, new CreateRoomSuccessful { name = "not asked for", roomID = 9 });

        var entries = scene.Entries;
        // Entries are told apart by roomID, not by name: both rooms called "den" stay, in order of
        // arrival.
        Assert.Equal(new[] { ("den", 1), ("den", 2), ("not asked for", 9) }, entries.Select(e => (e.room.Text, e.roomID)));

        // Tapping the same entry twice sends two join requests; nothing holds back the second one.
        rig.Driver.Click(entries[1]).Click(entries[1]).Click(entries[2]);
        var joins = rig.Flush();
        Assert.All(joins, m => Assert.Equal(Tag.JOIN_ROOM, m.TagName));
        Assert.Equal(new[] { 2, 2, 9 }, joins.Select(m => m.Read<JoinRoom>().roomID));
        // Joining leaves the list alone, so the three entries are still there.
        Assert.Equal(3, scene.Entries.Length);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_failed_join_stores_no_room_and_loads_no_scene(int state)
    {
        var scene = new RoomsScene();
        using var rig = SceneRig.Screen(scene.Build);

        // State 0 is the one the successful join below uses. The rows try values on both sides of
        // it, so a test for "greater than zero" would let -1 through.
        rig.Deliver(Tag.JOIN_ROOM_SUCCESSFUL, new JoinRoomSuccessful { name = "den", roomID = 4, state = state });

        // The value -1 means that no room has been joined, so the id 4 in the failed answer must
        // not be stored.
        Assert.Equal(-1, GlobalCallbacks.roomID);
        Assert.Equal(ControllerScene.Name, rig.Driver.Runtime.ActiveScene!.Name);
        // The comparison uses the engine's own equality, under which a destroyed component equals
        // null; the list is therefore still alive.
        Assert.True(scene.Rooms != null);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_join_opens_the_game_scene_whose_panel_asks_for_that_room_and_shows_the_latest_answer()
    {
        var rooms = new RoomsScene();
        using var rig = SceneRig.Screen(rooms.Build);

        rig.Server.Send(rig.ClientId, Tag.JOIN_ROOM_SUCCESSFUL, new JoinRoomSuccessful { name = "den", roomID = 4, state = 0 });
        Assert.True(rig.Driver.StepUntil(() => rig.Driver.Runtime.ActiveScene!.Name == CreateRoomComponent.GameScene, SceneRig.Limit));
        // The id has to be stored by the time the new scene is active, because its panel reads it
        // to ask for the room.
        Assert.Equal(4, GlobalCallbacks.roomID);
        // The variable still holds the object; it equals null because the component was destroyed
        // together with the controller scene.
        Assert.True(rooms.Rooms == null);

        // The new scene's client connects at its first frame, then the panel asks for the room.
        rig.Driver.Step();
        // The number 2 waits for the second client of this server, the first being the controller
        // scene's. From here on the rig talks to the new one.
        rig.ClientId = rig.Server.WaitForReadyClient(SceneRig.Limit, 2).Id;
        // The server hears more than one client in this test, so the request is picked out by the
        // new client's id.
        var ask = rig.Flush().Single(m => m.ClientId == rig.ClientId);
        Assert.Equal((Tag.ROOM_DATA, 4), (ask.TagName, ask.Read<RoomData>().roomID));

        var panel = rig.Find<RoomDataComponent>("RoomPanel");
        rig.Deliver(Tag.ROOM_DATA_SUCCESSFUL, new RoomDataSuccess { player1Name = "Ana", player2Name = "", isRoomFull = false });
        Assert.Equal(("Ana", "", false), (panel.user1.Text, panel.user2.Text, panel.startGame.Interactable));
        rig.Deliver(Tag.ROOM_DATA_SUCCESSFUL, new RoomDataSuccess { player1Name = "Ana", player2Name = "Bruno", isRoomFull = true });
        Assert.True(panel.startGame.Interactable);
        rig.Deliver(Tag.ROOM_DATA_SUCCESSFUL, new RoomDataSuccess { player1Name = "Chen", player2Name = "Dee", isRoomFull = false });
        // The last answer says the room is not full, yet the button stays usable: the names follow
        // the latest answer, while a full room switches the button on for good.
        Assert.Equal(("Chen", "Dee", true), (panel.user1.Text, panel.user2.Text, panel.startGame.Interactable));

        // The room outlives the scene: a later panel in the process asks for it again.
        rig.Driver.Load(GameScene.Name).Step();
        Assert.True(panel == null);
        rig.ClientId = rig.Server.WaitForReadyClient(SceneRig.Limit, 3).Id;
        // The third client asks for room 4 although this scene load followed no join.
        var again = rig.Flush().Single(m => m.ClientId == rig.ClientId && m.TagName == Tag.ROOM_DATA);
        Assert.Equal(4, again.Read<RoomData>().roomID);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_room_panel_before_any_join_asks_for_room_minus_one()
    {
        using var rig = new SceneRig(new RigSetup { DemoSongs = null });
        rig.Driver.Load(GameScene.Name).Step();
        rig.ClientId = rig.Server.WaitForReadyClient(SceneRig.Limit).Id;

        // The single message also shows that the scene sends nothing else at its start.
        var ask = Assert.Single(rig.Flush());
        // Without a join the panel still asks, using the initial value -1 as it stands.
        Assert.Equal((Tag.ROOM_DATA, -1), (ask.TagName, ask.Read<RoomData>().roomID));
    }

    // The real controller scene, logged in with a card, creates a room, taps its entry and waits in the scene "Game"
    // until its panel shows the server's answer.
    private static RoomDataComponent JoinNewRoom(SceneRig rig, int card, string roomName)
    {
        rig.ToMainMenu(card);
        var rooms = rig.Find<CreateRoomComponent>("Rooms");
        rig.Driver.Click(rooms.roomName).Type(roomName);
        rig.Tap(ControllerLayout.CreateRoomButton);
        Assert.True(rig.StepUntil(() => rooms.roomList.ChildCount == 1), "the room was never listed");
        // The count is taken before the tap, since the scene "Game" adds a client of its own.
        // Counting instead of writing a fixed number keeps this right when another phone is
        // already connected.
        var gameClient = rig.Server.Clients.Count + 1;
        rig.Driver.Click(rooms.roomList.Children[0].GetComponent<RoomItemComponent>()!);
        Assert.True(rig.StepUntil(() => rig.Driver.Runtime.ActiveScene!.Name == GameScene.Name), "the scene \"Game\" never opened");
        // The client of the new scene connects in its first frame, so one step has to run before
        // the wait for it.
        rig.Driver.Step();
        rig.ClientId = rig.Server.WaitForReadyClient(SceneRig.Limit, gameClient).Id;
        var panel = rig.Find<RoomDataComponent>("RoomPanel");
        // The player's own name in the first place shows that the server's answer has arrived and
        // been displayed, not just that the panel exists.
        Assert.True(rig.StepUntil(() => panel.user1.Text == StateDataApp.playerData!.name), "the panel never showed the room");
        return panel;
    }

    [Theory]
    [InlineData("the server stops")]
    [InlineData("the server drops the connection")]
    public void Losing_the_game_in_the_scene_Game_starts_over_at_the_controllers_splash(string how)
    {
        using var rig = new SceneRig(new RigSetup());
        var panel = JoinNewRoom(rig, 0, "den");
        // Remembered before the connection is lost, to compare with the value afterwards.
        var room = GlobalCallbacks.roomID;

        if (how == "the server stops")
        {
            // Both ways of losing the game must end alike: here the whole server goes away, in the
            // other branch just this client's connection.
            rig.Server.Dispose();
        }
        else
        {
            rig.Server.Drop(rig.ClientId);
        }
        // The panel equals null once its scene has been unloaded, so this waits for the change of
        // scene.
        Assert.True(rig.StepUntil(() => panel == null), "the scene \"Game\" stayed");

        Assert.Equal(ControllerScene.Name, rig.Driver.Runtime.ActiveScene!.Name);
        Assert.True(rig.Splash.Owner.ActiveSelf);
        // Starting over does not reset the stored room, so code that reads roomID after a loss
        // still finds the old id.
        Assert.Equal(room, GlobalCallbacks.roomID);
        // The splash takes a tap again and leads to the keypad.
        rig.Tap(ControllerLayout.Splash);
        Assert.True(rig.StepUntil(() => rig.Code.Owner.ActiveSelf && !rig.Splash.Owner.ActiveSelf), "the splash kept the phone");
        Assert.Empty(rig.Errors);
    }

    // Another phone on a runtime of its own: only a client component, which hears what the server sends it.
    private sealed class OtherPhone : IDisposable
    {
        private readonly MessageClient client;

        public OtherPhone(StandInServer.StandInGameServer server)
        {
            MessageClient? made = null;
            Driver = new HeadlessDriver(new SceneCatalog().Add("Phone", s =>
            {
                // Address and port are set while the scene is being built, ahead of the first
                // frame in which the client connects.
                made = s.CreateObject("Client").AddComponent<MessageClient>();
                (made.host, made.port) = (server.Address.ToString(), (ushort)server.Port);
            }));
            Driver.Load("Phone").Step();
            client = made!;
            client.messageReceived += (_, data) => Heard.Add(((Tag)data.Tag, data.GetMessage()));
        }

        public HeadlessDriver Driver { get; }

        /// <summary>
        /// Messages are kept in order of arrival, and First returns the oldest one under a tag.
        /// </summary>
        public List<(Tag Tag, TaggedMessage Message)> Heard { get; } = new();

        /// <summary>
        /// Throws if nothing under the tag has arrived, so callers wait for the message first.
        /// </summary>
        public T First<T>(Tag tag) where T : ISerializableRecord, new() =>
            Heard.First(h => h.Tag == tag).Message.GetReader().ReadRecord<T>();

        // Sends a request and steps this phone's frames until an answer under the tag came; returns that answer.
        public T Ask<T>(Tag tag, ISerializableRecord record, Tag answer) where T : ISerializableRecord, new()
        {
            // An older answer under the same tag would end the wait at once and be returned in
            // place of the new one.
            Heard.Clear();
            using (var message = TaggedMessage.Create(tag, record))
            {
                Assert.True(client.Send(message, DeliveryMode.Reliable));
            }
            Assert.True(Driver.StepUntil(() => Heard.Any(h => h.Tag == answer), SceneRig.Limit), $"no {answer}");
            return First<T>(answer);
        }

        public void Dispose() => EngineObject.Destroy(client.Owner);
    }

    [Fact]
    public void When_the_second_player_joins_the_first_joiners_panel_shows_both_and_its_start_lights_up()
    {
        using var rig = new SceneRig(new RigSetup());
        // The second phone is connected before the room is created, otherwise it would miss the
        // announcement it learns the id from.
        using var other = new OtherPhone(rig.Server);
        var panel = JoinNewRoom(rig, 0, "den");
        // A room with one player shows an empty second name and a start button that cannot be
        // pressed.
        Assert.Equal(("Chen", "", false), (panel.user1.Text, panel.user2.Text, panel.startGame.Interactable));

        // The other phone lists the room from the server's announcement, logs in and joins it.
        Assert.True(other.Driver.StepUntil(() => other.Heard.Any(h => h.Tag == Tag.CREATE_ROOM_SUCCESSFUL), SceneRig.Limit));
        // The id is read now because the next Ask clears the messages heard so far.
        var room = other.First<CreateRoomSuccessful>(Tag.CREATE_ROOM_SUCCESSFUL).roomID;
        // The join record carries just a room id, so the login is what ties this connection to p2,
        // whose name Bruno appears below.
        other.Ask<UserLoginSuccessful>(Tag.USER_LOGIN, new UserLogin { userId = "p2" }, Tag.USER_LOGIN_SUCCESSFUL);
        var joined = other.Ask<JoinRoomSuccessful>(Tag.JOIN_ROOM, new JoinRoom { roomID = room }, Tag.JOIN_ROOM_SUCCESSFUL);
        Assert.Equal(0, joined.state);

        // The first phone asked once, before; the server tells it again.
        Assert.True(rig.StepUntil(() => panel.startGame.Interactable), "the first joiner never heard of the second");
        Assert.Equal(("Chen", "Bruno"), (panel.user1.Text, panel.user2.Text));
        // The panel's client sent a single ROOM_DATA request, so the second name can only have
        // come from an update the server sent unasked.
        Assert.Equal(1, rig.Server.Received.Count(m => m.ClientId == rig.ClientId && m.TagName == Tag.ROOM_DATA));

        // The second joiner's panel, asking once it came in, sees the same full room.
        using var secondPanel = new OtherPhone(rig.Server);
        // This is a further connection that never logs in or joins; it asks by room id alone and
        // gets both names and the full flag.
        var second = secondPanel.Ask<RoomDataSuccess>(Tag.ROOM_DATA, new RoomData { roomID = room }, Tag.ROOM_DATA_SUCCESSFUL);
        Assert.Equal(("Chen", "Bruno", true), (second.player1Name, second.player2Name, second.isRoomFull));
        Assert.Empty(rig.Errors);
    }
}
