using MultiplayerGameModels;

namespace GrooveRemote.StandInServer;

/// <summary>
/// A small scripted game behind the stand-in server, for the local demo: it serves songs and
/// player cards, answers a login, answers main-menu actions with sub-menus, enables the dance
/// after a coach choice, awards stars while the logged-in player's samples show shaking, and
/// answers the room requests, telling every room panel that asked when its room gains a player.
/// </summary>
public sealed class DemoGame
{
    /// <summary>
    /// Shaking motion samples of the logged-in player per star (one second of shaking at the dancing screen's 10 per
    /// second).
    /// </summary>
    public const int SamplesPerStar = 10;

    /// <summary>
    /// Motion above which a sample counts as shaking. A sample is the squared length of the phone's acceleration in g,
    /// so a phone at rest reads about 1 (a magnitude of 1 g); 1.5 needs about 1.22 g. The desktop's held shake key reads
    /// 5.5, and its pointer passes 1.5 when it moves sideways faster than about 1,100 pixels a second.
    /// </summary>
    public const float ShakeThreshold = 1.5f;

    /// <summary>Stars in one dance; the last one opens "continue", and samples earn nothing more until the next dance.</summary>
    public const int StarsPerDance = 10;

    private static readonly string[] SubMenus = ["game-modes", "song-list", "coach-selection", "dancing", "continue"];

    private readonly StandInGameServer server;
    private readonly Action<string>? log;
    private readonly object gate = new();
    private readonly Dictionary<ushort, Session> sessions = new();
    private readonly Dictionary<int, Room> rooms = new();
    private int nextRoomId;

    /// <summary>The songs sent for GET_SONGS; the four named ones unless set.</summary>
    public IReadOnlyList<SongData> Songs { get; init; } = DemoCatalog.Songs;

    /// <summary>Plays the game on the server's messages from now on.</summary>
    public DemoGame(StandInGameServer server, Action<string>? log = null)
    {
        this.server = server;
        this.log = log;
        server.MessageReceived += OnMessage;
    }

    private void OnMessage(ReceivedMessage message)
    {
        lock (gate)
        {
            var session = SessionOf(message.ClientId);
            switch (message.TagName)
            {
                case Tags.Tag.GET_SONGS:
                    log?.Invoke($"client {message.ClientId}: songs requested, sending {Songs.Count}");
                    foreach (var song in Songs)
                    {
                        Reply(message, Tags.Tag.RECEIVE_SONG_DATA, song);
                    }

                    break;
                case Tags.Tag.GET_CARDS:
                    log?.Invoke($"client {message.ClientId}: cards requested, sending {DemoCatalog.Cards.Count}");
                    foreach (var card in DemoCatalog.Cards)
                    {
                        Reply(message, Tags.Tag.LOAD_PLAYER_CARD, card);
                    }

                    break;
                case Tags.Tag.USER_LOGIN:
                    session.PlayerId = message.Read<UserLogin>().userId ?? "";
                    log?.Invoke($"client {message.ClientId}: login as \"{session.PlayerId}\"");
                    Reply(message, Tags.Tag.USER_LOGIN_SUCCESSFUL, new UserLoginSuccessful { id = session.PlayerId });
                    break;
                case Tags.Tag.SEND_BUTTON_DATA:
                    ButtonAction(message, session, message.Read<ButtonData>());
                    break;
                case Tags.Tag.SEND_COACH_SELECT_DATA:
                    var choice = message.Read<CoachSelectDataSend>();
                    log?.Invoke($"client {message.ClientId}: coach \"{choice.coachId}\" chosen by \"{choice.playerId}\"");
                    Reply(message, Tags.Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "enableButtonDance" });
                    break;
                case Tags.Tag.SEND_MOVEMENT_DATA:
                    Motion(message, session, message.Read<MotionData>());
                    break;
                case Tags.Tag.CREATE_ROOM:
                    CreateRoom(message, message.Read<CreateRoom>().name ?? "");
                    break;
                case Tags.Tag.JOIN_ROOM:
                    JoinRoom(message, session, message.Read<JoinRoom>().roomID);
                    break;
                case Tags.Tag.ROOM_DATA:
                    RoomData(message, message.Read<RoomData>().roomID);
                    break;
                case Tags.Tag.TEST_MESSAGE_2:
                    log?.Invoke($"client {message.ClientId}: test message \"{message.Read<Chat>().chatMessage}\"");
                    break;
                case Tags.Tag.SEND_SCORE_DATA:
                    var score = message.Read<ScoreDataSend>();
                    log?.Invoke($"client {message.ClientId}: score {score.score} by \"{score.playerId}\"");
                    break;
                default:
                    log?.Invoke($"client {message.ClientId}: tag {message.Tag} ignored");
                    break;
            }
        }
    }

    // The scene's buttons name their actions; a sub-menu's own name opens it, and a few verbs lead through the flow.
    private void ButtonAction(ReceivedMessage message, Session session, ButtonData button)
    {
        var action = button.actionName ?? "";
        var id = button.actionMenuId ?? "";
        log?.Invoke($"client {message.ClientId}: button \"{action}\", \"{id}\"");
        switch (action)
        {
            case "select-song":
                session.Song = Songs.FirstOrDefault(s => s.codeName == id);
                OpenMenu(message, "coach-selection", (session.Song?.coachesCount ?? 2).ToString());
                break;
            case "game-mode":
            case "select-mode":
                OpenMenu(message, "song-list", id);
                break;
            case "dance":
            case "start-dance":
                StartDance(message, session);
                break;
            case var named when SubMenus.Contains(named):
                if (named == "dancing")
                {
                    StartDance(message, session);
                }
                else
                {
                    OpenMenu(message, named, named == "coach-selection" ? (session.Song?.coachesCount ?? 2).ToString() : id);
                }

                break;
            default:
                OpenMenu(message, "game-modes", id);
                break;
        }
    }

    private void StartDance(ReceivedMessage message, Session session)
    {
        session.ShakingSamples = 0;
        session.Stars = 0;
        OpenMenu(message, "dancing", session.Song?.codeName ?? "");
        Reply(message, Tags.Tag.SEND_SONG_START_DATA_TO_DEVICES, new SongStartDataSend { bpm = 120f });
    }

    private void Motion(ReceivedMessage message, Session session, MotionData sample)
    {
        if (session.PlayerId is null || sample.playerId != session.PlayerId || session.Stars >= StarsPerDance)
        {
            return;
        }

        // Only shaking earns: a still phone sends samples all dance long (and a NaN is no shaking).
        if (!(sample.motion > ShakeThreshold) || ++session.ShakingSamples % SamplesPerStar != 0)
        {
            return;
        }

        session.Stars++;
        log?.Invoke($"client {message.ClientId}: star {session.Stars} for \"{session.PlayerId}\"");
        Reply(message, Tags.Tag.RECEIVE_STAR, new PlayerIdData { playerId = session.PlayerId });
        if (session.Stars == StarsPerDance)
        {
            OpenMenu(message, "continue", "");
        }
    }

    private void CreateRoom(ReceivedMessage message, string name)
    {
        var room = new Room(++nextRoomId, name);
        rooms[room.Id] = room;
        log?.Invoke($"client {message.ClientId}: room {room.Id} \"{name}\" created");
        // Every phone lists every room.
        server.Broadcast(Tags.Tag.CREATE_ROOM_SUCCESSFUL, new CreateRoomSuccessful { name = name, roomID = room.Id });
    }

    private void JoinRoom(ReceivedMessage message, Session session, int roomId)
    {
        var player = DemoCatalog.Cards.FirstOrDefault(c => c.playerId == session.PlayerId)?.username
            ?? $"Player {message.ClientId}";
        var joined = rooms.TryGetValue(roomId, out var room) && room.Players.Count < 2;
        if (joined)
        {
            room!.Players.Add(player);
        }

        log?.Invoke($"client {message.ClientId}: {player} {(joined ? "joins" : "cannot join")} room {roomId}");
        Reply(message, Tags.Tag.JOIN_ROOM_SUCCESSFUL, new JoinRoomSuccessful
        {
            name = room?.Name ?? "",
            roomID = roomId,
            state = joined ? 0 : 1,
        });
        if (joined)
        {
            TellPanels(room!);
        }
    }

    // Remembers who asked: a panel asks once, so it hears of the room's later players only from here.
    private void RoomData(ReceivedMessage message, int roomId)
    {
        rooms.TryGetValue(roomId, out var room);
        room?.Panels.Add(message.ClientId);
        Reply(message, Tags.Tag.ROOM_DATA_SUCCESSFUL, StateOf(room));
    }

    // As the game does when a room changes: every connection that asked for the room's data hears it again.
    private void TellPanels(Room room)
    {
        var open = server.Clients.Where(c => !c.IsClosed && room.Panels.Contains(c.Id)).Select(c => c.Id).ToHashSet();
        room.Panels.IntersectWith(open);
        var state = StateOf(room);
        foreach (var panel in open)
        {
            log?.Invoke($"client {panel}: room {room.Id} now has {room.Players.Count} players");
            server.Send(panel, Tags.Tag.ROOM_DATA_SUCCESSFUL, state);
        }
    }

    private static RoomDataSuccess StateOf(Room? room) => new()
    {
        player1Name = room?.Players.ElementAtOrDefault(0) ?? "",
        player2Name = room?.Players.ElementAtOrDefault(1) ?? "",
        isRoomFull = room?.Players.Count >= 2,
    };

    private void OpenMenu(ReceivedMessage message, string menu, string info)
    {
        log?.Invoke($"client {message.ClientId}: opening \"{menu}\" ({info})");
        Reply(message, Tags.Tag.RECEIVE_MENU_DATA, new MenuData { codeName = menu, info = info });
    }

    private void Reply(ReceivedMessage message, Tags.Tag tag, ISerializableRecord record)
    {
        if (!server.Client(message.ClientId).IsClosed)
        {
            server.Send(message.ClientId, tag, record);
        }
    }

    private Session SessionOf(ushort clientId)
    {
        if (!sessions.TryGetValue(clientId, out var session))
        {
            sessions[clientId] = session = new Session();
        }

        return session;
    }

    private sealed class Session
    {
        public string? PlayerId { get; set; }

        public SongData? Song { get; set; }

        public int ShakingSamples { get; set; }

        public int Stars { get; set; }
    }

    private sealed record Room(int Id, string Name)
    {
        public List<string> Players { get; } = new();

        // The connections that asked for this room's data and are still open.
        public HashSet<ushort> Panels { get; } = new();
    }
}
