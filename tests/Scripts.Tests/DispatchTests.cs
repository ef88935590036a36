using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

public sealed class DispatchTests
{
    private static byte[] Body(ISerializableRecord r) => SceneRig.Body(r);

    /// <summary>
    /// Only state 0 counts as joined. The rows with 1, 7 and -3 show that any other value, negative
    /// ones too, is logged as a full room and does not reach the screens.
    /// </summary>
    private static byte[] Join(int state) => Body(new JoinRoomSuccessful { name = "den", roomID = 4, state = state });

    /// <summary>
    /// A star names its player, and it is passed on only when that id equals the selected player's
    /// exactly; P7 does not match p7.
    /// </summary>
    private static byte[] Star(string id) => Body(new PlayerIdData { playerId = id });

    // case, tag, body, selected player id (none: no player), what the screens and the log see
    public static TheoryData<string, ushort, byte[], string?, string[]> Received => new()
    {
        { "reload, empty", (ushort)Tag.DEVICE_RELOAD_SONGLIST, [], null, ["log: RELOADING SONGLIST", "reload"] },
        { "reload, any bytes", (ushort)Tag.DEVICE_RELOAD_SONGLIST, [1, 2, 3], null, ["log: RELOADING SONGLIST", "reload"] },
        { "card", (ushort)Tag.LOAD_PLAYER_CARD, Body(new PlayerCardSend { playerId = "p1", username = "Ann", avatar = "cat", color = "red" }), null,
            ["log: CARD_LOADED", "card p1 Ann cat red"] },
        { "room created", (ushort)Tag.CREATE_ROOM_SUCCESSFUL, Body(new CreateRoomSuccessful { name = "den", roomID = 4 }), null,
            ["log: CREATE_ROOM_SUCCESSFUL", "room created den 4"] },
        { "joined", (ushort)Tag.JOIN_ROOM_SUCCESSFUL, Join(0), null, ["log: JOIN_ROOM_SUCCESSFUL", "room joined den 4 0"] },
        { "room full", (ushort)Tag.JOIN_ROOM_SUCCESSFUL, Join(1), null, ["log: JOIN_ROOM_FAILED ROOM IS FULL"] },
        { "other state", (ushort)Tag.JOIN_ROOM_SUCCESSFUL, Join(7), null, ["log: JOIN_ROOM_FAILED ROOM IS FULL"] },
        { "negative state", (ushort)Tag.JOIN_ROOM_SUCCESSFUL, Join(-3), null, ["log: JOIN_ROOM_FAILED ROOM IS FULL"] },
        { "room data", (ushort)Tag.ROOM_DATA_SUCCESSFUL, Body(new RoomDataSuccess { player1Name = "ann", player2Name = "bob", isRoomFull = true }), null,
            ["log: ROOM_DATA_SUCCESSFUL", "room data ann bob True"] },
        { "song start", (ushort)Tag.SEND_SONG_START_DATA_TO_DEVICES, Body(new SongStartDataSend { bpm = 120 }), null, ["song start 120"] },
        { "movement", (ushort)Tag.RECEIVE_MOVEMENT_DATA, Body(new MovementDataSend
            { movementX = 1, movementY = 2, movementZ = 3, playerId = "p7", movementType = "jump", movementDuration = 0.5 }), null,
            ["compare 1 2 3 p7 jump 0.5"] },
        { "reset", (ushort)Tag.RECEIVE_RESET_MOVEMENT, Body(new PlayerIdSend { playerId = "p7" }), null, ["reset p7"] },
        { "dev movement", (ushort)Tag.REQUEST_DEV_MOVEMENT_DATA, Body(new MovementDataDevRequest { movementTime = 1.5, movementDuration = 2.5 }), null,
            ["dev 1.5 2.5"] },
        { "menu", (ushort)Tag.RECEIVE_MENU_DATA, Body(new MenuData { codeName = "song-list", info = "x" }), null,
            ["log: Menu data received: song-list", "open song-list x"] },
        { "menu, extra bytes", (ushort)Tag.RECEIVE_MENU_DATA, [.. Body(new MenuData { codeName = "dancing", info = "" }), 9, 9, 9], null,
            ["log: Menu data received: dancing", "open dancing "] },
        { "message", (ushort)Tag.RECEIVE_MESSAGE_DATA, Body(new MessageData { message = "enableButtonDance" }), null, ["message enableButtonDance"] },
        { "my star", (ushort)Tag.RECEIVE_STAR, Star("p7"), "p7", ["message getStar"] },
        { "star, other case", (ushort)Tag.RECEIVE_STAR, Star("P7"), "p7", [] },
        { "star, other player", (ushort)Tag.RECEIVE_STAR, Star("p8"), "p7", [] },
        { "star, developer player", (ushort)Tag.RECEIVE_STAR, Star(""), "", ["message getStar"] },
        { "star, no player", (ushort)Tag.RECEIVE_STAR, Star("p7"), null, [] },
        { "coach answer dropped", (ushort)Tag.RECEIVE_COACH_SELECT_DATA, Body(new CoachSelectDataSend { coachId = "1", playerId = "p7" }), null, [] },
        { "own request tag dropped", (ushort)Tag.GET_CARDS, [], null, [] },
        { "unknown tag dropped", 999, [1, 2], null, [] },
    };

    /// <summary>
    /// A row's tag is a plain number, so that one without a name in Tag, such as 999, can be sent
    /// as well. An empty expected list means that the frame is dropped without a trace, not even a
    /// log line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Received))]
    public void Each_received_tag_is_read_logged_and_passed_on_as_its_row_says(string name, ushort tag, byte[] body, string? playerId, string[] expected)
    {
        using var rig = SceneRig.Network();
        // Null leaves the phone without any player, which is a case of its own: a star is then
        // dropped whatever its id.
        if (playerId is not null)
        {
            StateDataApp.playerData = new Player { id = playerId, name = "n", color = "c", avatar = "a" };
        }

        var journal = rig.Receive(tag, body);

        // Order counts as well as content, so a log line written after the event instead of before
        // it fails. The row's name and the journal go into the message, because a bare
        // SequenceEqual would only say false.
        Assert.True(expected.SequenceEqual(journal), $"{name}: {string.Join(" | ", journal)}");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_first_song_of_a_code_name_wins_and_songs_keep_their_order_of_arrival()
    {
        using var rig = SceneRig.Network();
        // The two songs called alpha test the duplicate, and Alpha tests that code names differ by
        // case. Zeta goes first, so a list sorted by name would fail the order check.
        foreach (var (code, name) in new[] { ("zeta", "Zeta"), ("alpha", "First"), ("alpha", "Second"), ("Alpha", "Upper") })
        {
            rig.Server.Send(rig.ClientId, Tag.RECEIVE_SONG_DATA,
                new SongData { codeName = code, name = name, artist = "a", difficulty = 7, coachesCount = 2 });
        }
        var journal = rig.ReceiveSentinel();

        // All four are logged, the rejected duplicate too: the log line tells of arrival, not of
        // storing.
        Assert.Equal(4, journal.Count(j => j == "log: SONG RECEIVED"));
        Assert.Equal(new[] { "zeta", "alpha", "Alpha" }, StateDataApp.songs.Keys);
        Assert.Equal("First", StateDataApp.songs["alpha"].name);
        Assert.Equal(7, StateDataApp.songs["zeta"].difficulty);
    }

    [Fact]
    public void A_malformed_body_fails_after_the_read_only_and_the_next_frame_goes_on()
    {
        using var rig = SceneRig.Network();
        // An empty body, so that reading the very first field of the login fails.
        rig.Server.SendEnvelope(rig.ClientId, 0, (ushort)Tag.USER_LOGIN_SUCCESSFUL, 0, [], DeliveryMode.Reliable);
        // A song cut short after its two integers: the artist is missing.
        var song = Body(new SongData { codeName = "a", name = "b", difficulty = 2, coachesCount = 4, artist = "c" });
        // The first 20 bytes are two one-letter strings of 6 each, a 4 byte header and 2 for the
        // letter, and two integers of 4. The cut falls right before the artist's header, so the
        // reader has 0 bytes left when it asks for 4.
        rig.Server.SendEnvelope(rig.ClientId, 0, (ushort)Tag.RECEIVE_SONG_DATA, 0, song.AsSpan(0, 20), DeliveryMode.Reliable);

        var journal = rig.ReceiveSentinel();

        // The login is logged before its body is read, so its line stands although no login event
        // follows. A song is logged only after the read, so the cut one leaves no line and is not
        // stored.
        Assert.Equal(new[] { "log: USER_LOGIN_SUCCESSFUL" }, journal);
        Assert.Empty(StateDataApp.songs);
        var errors = rig.Errors;
        // One error for each bad frame, in the order sent. That the second is there at all shows
        // that the first failure did not stop the loop.
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Contains("EndOfDataException", e));
        Assert.Contains("Expected 4 byte header but reader only has 0 bytes remaining", errors[1]);
    }
}
