/*
 * Drives DemoGame over a loopback connection: a MessageClient component sends tagged records to a
 * StandInGameServer, and the tests check the answers. The constructor starts the server, attaches
 * the game and connects a first client, whose incoming messages collect in heard. Messages are
 * handed over while the fixture steps frames, so a test sends, steps until enough has arrived, and
 * looks at the new end of the list. The lists only grow, which is why a test notes the length
 * before it sends. Most scenarios log a player in first, because stars and room names depend on
 * that player.
 */
using GrooveRemote.Engine;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using MultiplayerGameModels.Tests.Transport;

namespace MultiplayerGameModels.Tests.StandIn;

// The scripted game answers what the controller sends, over a real client component.
public sealed class DemoGameTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one has its own server, game, rooms
    /// and message list.
    /// </summary>
    private readonly LoopbackFixture fixture = new();
    private readonly StandInGameServer server;
    private readonly MessageClient client;
    private readonly List<(Tags.Tag Tag, TaggedMessage Message)> heard;

    public DemoGameTests()
    {
        // The order matters: the game needs the server, and Phone needs the server's port and a
        // game that is ready to answer.
        server = fixture.Server();
        // Only the construction counts; the game works through the server it is given, so no
        // reference is kept.
        _ = new DemoGame(server);
        (client, heard) = Phone();
    }

    /// <summary>
    /// The server and the client components come from the fixture, so it is the one thing to
    /// dispose.
    /// </summary>
    public void Dispose() => fixture.Dispose();

    // One more client component on the server, connected, with what it hears.
    private (MessageClient Client, List<(Tags.Tag Tag, TaggedMessage Message)> Heard) Phone()
    {
        var heard = new List<(Tags.Tag Tag, TaggedMessage Message)>();
        var client = fixture.Component(c =>
        {
            c.port = (ushort)server.Port;
            c.connectAtStart = true;
        });
        // Subscribed before the first step, so that nothing handed over in that frame is missed.
        client.messageReceived += (_, data) => heard.Add(((Tags.Tag)data.Tag, data.GetMessage()));
        fixture.Driver.Step();
        return (client, heard);
    }

    /// <summary>
    /// Sends without stepping a frame, for messages that have no answer or whose answers the test
    /// waits for itself. The assertion shows that the client took the message, not that it arrived.
    /// </summary>
    private void Send(Tags.Tag tag, ISerializableRecord record) =>
        Assert.True(client.Send(TaggedMessage.Create(tag, record), DeliveryMode.Reliable));

    private List<(Tags.Tag Tag, TaggedMessage Message)> Ask(Tags.Tag tag, ISerializableRecord record, int answers) =>
        Ask((client, heard), tag, record, answers);

    // Sends, then steps frames until count answers more have been handed over; returns them.
    private List<(Tags.Tag Tag, TaggedMessage Message)> Ask(
        (MessageClient Client, List<(Tags.Tag Tag, TaggedMessage Message)> Heard) phone, Tags.Tag tag, ISerializableRecord record, int answers)
    {
        // Noted before sending, so earlier messages stay out of the result: with 5 heard and 2
        // answers expected, the wait ends at 7 or more and the result starts at index 5.
        var before = phone.Heard.Count;
        Assert.True(phone.Client.Send(TaggedMessage.Create(tag, record), DeliveryMode.Reliable));
        fixture.StepUntil(() => phone.Heard.Count >= before + answers, $"{answers} answers to {tag}");
        // Messages beyond the expected number that came in the same frame are returned too, so a
        // caller's Single fails on a surplus answer.
        return phone.Heard.Skip(before).ToList();
    }

    private static T Read<T>((Tags.Tag Tag, TaggedMessage Message) heard)
        where T : ISerializableRecord, new() => heard.Message.GetReader().ReadRecord<T>();

    [Fact]
    public void It_serves_songs_and_cards_and_answers_a_login()
    {
        // Each song comes as its own message, so the number of answers to wait for is the size of
        // the catalogue.
        var songs = Ask(Tags.Tag.GET_SONGS, new NullData(), DemoCatalog.Songs.Count);
        Assert.All(songs, s => Assert.Equal(Tags.Tag.RECEIVE_SONG_DATA, s.Tag));
        Assert.Equal(DemoCatalog.Songs.Select(s => s.codeName), songs.Select(s => Read<SongData>(s).codeName));

        var cards = Ask(Tags.Tag.GET_CARDS, new NullData(), DemoCatalog.Cards.Count);
        Assert.Equal("Ana", Read<PlayerCardSend>(cards[0]).username);

        var login = Ask(Tags.Tag.USER_LOGIN, new UserLogin { userId = "p1" }, 1).Single();
        Assert.Equal((Tags.Tag.USER_LOGIN_SUCCESSFUL, "p1"), (login.Tag, Read<UserLoginSuccessful>(login).id));
    }

    [Fact]
    public void It_leads_from_the_menus_through_a_coach_choice_to_a_dance_with_stars()
    {
        Ask(Tags.Tag.USER_LOGIN, new UserLogin { userId = "p2" }, 1);

        var modes = Ask(Tags.Tag.SEND_BUTTON_DATA, new ButtonData { actionName = "play", actionMenuId = "" }, 1).Single();
        Assert.Equal("game-modes", Read<MenuData>(modes).codeName);

        var song = DemoCatalog.Songs[2].codeName!;
        var coaches = Read<MenuData>(Ask(Tags.Tag.SEND_BUTTON_DATA, new ButtonData { actionName = "select-song", actionMenuId = song }, 1).Single());
        // The menu's info carries the song's number of coaches as text.
        Assert.Equal(("coach-selection", DemoCatalog.Songs[2].coachesCount.ToString()), (coaches.codeName, coaches.info));

        var enable = Ask(Tags.Tag.SEND_COACH_SELECT_DATA, new CoachSelectDataSend { coachId = "1", playerId = "p2" }, 1).Single();
        Assert.Equal("enableButtonDance", Read<MessageData>(enable).message);

        // Two answers in a fixed order: first the change to the dancing menu, then the song's
        // start data.
        var dance = Ask(Tags.Tag.SEND_BUTTON_DATA, new ButtonData { actionName = "dancing", actionMenuId = "" }, 2);
        Assert.Equal("dancing", Read<MenuData>(dance[0]).codeName);
        Assert.Equal(Tags.Tag.SEND_SONG_START_DATA_TO_DEVICES, dance[1].Tag);

        // Samples of another player earn nothing; the logged-in player's shaking earns a star per second.
        var before = heard.Count;
        // These samples go first, so a star given for them would arrive ahead of the expected two
        // and be caught by the checks below.
        for (var i = 0; i < DemoGame.SamplesPerStar; i++)
        {
            Send(Tags.Tag.SEND_MOVEMENT_DATA, new MotionData { playerId = "someone-else", motion = 5.5f });
        }

        for (var i = 0; i < 2 * DemoGame.SamplesPerStar; i++)
        {
            Send(Tags.Tag.SEND_MOVEMENT_DATA, new MotionData { playerId = "p2", motion = 5.5f });
        }

        fixture.StepUntil(() => heard.Count == before + 2, "two stars");
        Assert.All(heard.Skip(before), h => Assert.Equal((Tags.Tag.RECEIVE_STAR, "p2"), (h.Tag, Read<PlayerIdData>(h).playerId)));
    }

    // 1: a phone at rest; 5.5: the desktop's held shake key. With stillBetween every other sample reads 1.
    [Theory]
    [InlineData(1f, 30, false, 0)]
    [InlineData(0f, 30, false, 0)]
    [InlineData(DemoGame.ShakeThreshold, 30, false, 0)]
    [InlineData(float.NaN, 30, false, 0)]
    [InlineData(1.6f, 29, false, 2)]
    [InlineData(5.5f, 30, false, 3)]
    [InlineData(5.5f, 60, true, 3)]
    [InlineData(5.5f, 150, false, DemoGame.StarsPerDance)]
    public void Only_shaking_samples_earn_stars_one_per_ten_and_ten_per_dance(float motion, int samples, bool stillBetween, int stars)
    {
        // Samples count once a player is logged in and the dance has begun. Both requests wait for
        // their answers, one and two messages, so that none of them falls behind the mark taken
        // next.
        Ask(Tags.Tag.USER_LOGIN, new UserLogin { userId = "p2" }, 1);
        Ask(Tags.Tag.SEND_BUTTON_DATA, new ButtonData { actionName = "dancing", actionMenuId = "" }, 2);
        var before = heard.Count;
        for (var i = 0; i < samples; i++)
        {
            // With stillBetween, odd indexes send 1, which earns nothing: of 60 samples 30 count,
            // which makes 3 stars. Without it, 29 samples make only 2, as the third star needs the
            // 30th. The threshold itself earns nothing, and neither does NaN, for which every
            // ordering comparison is false.
            Send(Tags.Tag.SEND_MOVEMENT_DATA, new MotionData { playerId = "p2", motion = stillBetween && i % 2 == 1 ? 1f : motion });
        }

        // The coach choice's answer comes after all that the samples earned.
        Send(Tags.Tag.SEND_COACH_SELECT_DATA, new CoachSelectDataSend { coachId = "1", playerId = "p2" });
        fixture.StepUntil(() => heard.Count > before && heard[^1].Tag == Tags.Tag.RECEIVE_MESSAGE_DATA, "the coach choice's answer");

        // The exact sequence expected: the stars, then a menu message if the dance reached its
        // limit, then the coach choice's answer. The 150 samples would be worth 15 stars at one
        // per ten, but the stars stop at StarsPerDance and the menu message follows.
        var earned = Enumerable.Repeat(Tags.Tag.RECEIVE_STAR, stars)
            .Concat(stars == DemoGame.StarsPerDance ? [Tags.Tag.RECEIVE_MENU_DATA] : [])
            .Append(Tags.Tag.RECEIVE_MESSAGE_DATA);
        Assert.Equal(earned, heard.Skip(before).Select(h => h.Tag));
    }

    [Fact]
    public void It_answers_the_room_requests()
    {
        Ask(Tags.Tag.USER_LOGIN, new UserLogin { userId = "p3" }, 1);

        var created = Read<CreateRoomSuccessful>(Ask(Tags.Tag.CREATE_ROOM, new CreateRoom { name = "Friday" }, 1).Single());
        Assert.Equal("Friday", created.name);

        var joined = Read<JoinRoomSuccessful>(Ask(Tags.Tag.JOIN_ROOM, new JoinRoom { roomID = created.roomID }, 1).Single());
        Assert.Equal((created.roomID, 0), (joined.roomID, joined.state));
        // The same connection joins again and takes the second place, so the room is full and the
        // next attempt gets state 1. It is also why both names below are "Chen".
        Ask(Tags.Tag.JOIN_ROOM, new JoinRoom { roomID = created.roomID }, 1);
        var full = Read<JoinRoomSuccessful>(Ask(Tags.Tag.JOIN_ROOM, new JoinRoom { roomID = created.roomID }, 1).Single());
        Assert.Equal(1, full.state);

        var data = Read<RoomDataSuccess>(Ask(Tags.Tag.ROOM_DATA, new RoomData { roomID = created.roomID }, 1).Single());
        Assert.Equal(("Chen", "Chen", true), (data.player1Name, data.player2Name, data.isRoomFull));
        // A room number that was not created gets the same state 1 as a full room.
        Assert.Equal(1, Read<JoinRoomSuccessful>(Ask(Tags.Tag.JOIN_ROOM, new JoinRoom { roomID = 99 }, 1).Single()).state);
    }

    [Fact]
    public void A_room_that_gains_a_player_tells_every_connection_that_asked_for_its_data_and_no_other()
    {
        Ask(Tags.Tag.USER_LOGIN, new UserLogin { userId = "p1" }, 1);
        var room = Read<CreateRoomSuccessful>(Ask(Tags.Tag.CREATE_ROOM, new CreateRoom { name = "den" }, 1).Single()).roomID;
        Ask(Tags.Tag.JOIN_ROOM, new JoinRoom { roomID = room }, 1);

        // Two panels of the room ask (the first player's, and one that asks twice), one asks for another room,
        // and one that asked has gone.
        var (panel, again, other, gone) = (Phone(), Phone(), Phone(), Phone());
        // The connection named again is listed twice on purpose: two requests from it must still
        // lead to a single piece of news later. At this point the room has one player, so the
        // second name is empty.
        foreach (var asker in new[] { panel, again, again, gone })
        {
            var first = Read<RoomDataSuccess>(Ask(asker, Tags.Tag.ROOM_DATA, new RoomData { roomID = room }, 1).Single());
            Assert.Equal(("Ana", "", false), (first.player1Name, first.player2Name, first.isRoomFull));
        }
        // A request for a room that does not exist is answered too; the wait keeps that answer
        // from being mistaken for news later.
        Ask(other, Tags.Tag.ROOM_DATA, new RoomData { roomID = -1 }, 1);
        EngineObject.Destroy(gone.Client.Owner);
        // The server has to have noticed the close before the second player joins, so that the
        // news is sent while a connection that once asked is already closed.
        fixture.StepUntil(() => server.Clients.Count(c => c.IsClosed) == 1, "the gone panel's close");

        var second = Phone();
        Ask(second, Tags.Tag.USER_LOGIN, new UserLogin { userId = "p2" }, 1);
        var joined = Ask(second, Tags.Tag.JOIN_ROOM, new JoinRoom { roomID = room }, 1).Single();
        Assert.Equal(0, Read<JoinRoomSuccessful>(joined).state);

        // The panel has one answer plus the news, which makes 2; the one that asked twice has two
        // answers plus one piece of news, which makes 3.
        fixture.StepUntil(() => panel.Heard.Count == 2 && again.Heard.Count == 3, "the room's news on both panels");
        foreach (var news in new[] { panel.Heard[^1], again.Heard[^1] })
        {
            var full = Read<RoomDataSuccess>(news);
            Assert.Equal((Tags.Tag.ROOM_DATA_SUCCESSFUL, "Ana", "Bruno", true), (news.Tag, full.player1Name, full.player2Name, full.isRoomFull));
        }

        // Behind a sentinel answer each, nothing else came: not to the one that asked for another room, not to the players.
        foreach (var phone in new[] { (client, heard), other, second, panel })
        {
            // A stray message still on its way would come ahead of the login's answer, and then
            // either Single or the tag comparison fails.
            Assert.Equal(Tags.Tag.USER_LOGIN_SUCCESSFUL, Ask(phone, Tags.Tag.USER_LOGIN, new UserLogin { userId = "p3" }, 1).Single().Tag);
        }
    }
}
