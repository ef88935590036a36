using System.Globalization;
using GrooveRemote.Engine;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts;

/// <summary>
/// The controller scene's one link with the game's server: turns hub callbacks and menu events into requests,
/// dispatches what the client hands over, and starts the app over when the connection drops.
/// </summary>
public sealed partial class NetworkingManager : Component
{
    /// <summary>A text input field of the scene; no operation reads it.</summary>
    public InputField? username;

    /// <summary>The scene's message client; every request goes out through it.</summary>
    public MessageClient client = null!;

    /// <summary>The scene a disconnect loads, or none to reload the active one; set in the scene.</summary>
    public string? restartScene;

    /// <summary>The manager that passed the singleton test; a destroyed one compares equal to none.</summary>
    public static NetworkingManager? instance { get; private set; }

    protected override void OnCreate()
    {
        client.messageReceived += OnMessageReceived;

        GlobalCallbacks.Callback_OnCreateRoom += Callback_OnCreateRoom;
        GlobalCallbacks.Callback_OnJoinRoom += Callback_OnJoinRoomClick;
        GlobalCallbacks.Callback_OnRoomData += Callback_OnRoomData;
        GlobalCallbacks.Callback_OnJoinSuccessful += Callback_OnJoinSuccessful;
        GlobalCallbacks.CardsMenuLoaded += GetCards;
        GlobalCallbacks.Callback_OnGetSongData += GetSongs;
        GlobalCallbacks.Callback_OnButtonSendData += SendButtonDataToServer;

        var hub = MenuEvents.current!;
        hub.onLogin += OnLoginClick;
        hub.onSendScoreToGame += SendScoreToGame;
        hub.onSelectCoach += SelectCoach;

        StateDataApp.client = client.Owner;
        client.disconnected += RestartApp;

        // Last, so a duplicate has already subscribed and published its client before it goes.
        if (instance != null)
        {
            Runtime.Log.Error("Found More than one NetworkingManager in the scene. Destroying the newest one");
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    // The disconnected subscription stays: it goes with the client, which goes with the scene.
    protected override void OnDestroy()
    {
        client.messageReceived -= OnMessageReceived;

        GlobalCallbacks.Callback_OnCreateRoom -= Callback_OnCreateRoom;
        GlobalCallbacks.Callback_OnJoinRoom -= Callback_OnJoinRoomClick;
        GlobalCallbacks.Callback_OnRoomData -= Callback_OnRoomData;
        GlobalCallbacks.Callback_OnJoinSuccessful -= Callback_OnJoinSuccessful;
        GlobalCallbacks.CardsMenuLoaded -= GetCards;
        GlobalCallbacks.Callback_OnButtonSendData -= SendButtonDataToServer;
        GlobalCallbacks.Callback_OnGetSongData -= GetSongs;

        // The hub may already be gone with its scene; removing from it is still harmless, so the reference is asked.
        var hub = MenuEvents.current;
        if (!ReferenceEquals(hub, null))
        {
            hub.onLogin -= OnLoginClick;
            hub.onSendScoreToGame -= SendScoreToGame;
            hub.onSelectCoach -= SelectCoach;
        }
    }

    // A scene that cannot start over by itself (the room's, whose client only reconnects to a server that went away)
    // names the one that can.
    private void RestartApp(object? sender, DisconnectedEventArgs e) => Runtime.LoadScene(restartScene ?? Runtime.ActiveSceneName);

    private void Callback_OnJoinSuccessful(UserLoginSuccessful message)
    {
        Runtime.Log.Info("USER CHANGED TO " + message.id);
        MenuEvents.current!.DoGoMenu("main-menu", "");
    }

    private void GetCards() => Request(Tag.GET_CARDS, new NullData());

    private void GetSongs() => Request(Tag.GET_SONGS, new NullData());

    /// <summary>Sends a fixed test text; bound to a control in the scene.</summary>
    public void OnClickTestButton() => Request(Tag.TEST_MESSAGE_2, new Chat { chatMessage = "test message new way" });

    /// <summary>Logs in with the selected player.</summary>
    public void OnLoginClick()
    {
        // Without a selected player there is nobody to log in; send nothing in its place.
        if (StateDataApp.playerData is not { } player)
        {
            Runtime.Log.Warning("No player selected: login not sent");
            return;
        }
        Runtime.Log.Info("Sending id: " + player.id);
        Request(Tag.USER_LOGIN, new UserLogin { userId = player.id });
    }

    private void SendButtonDataToServer(ButtonData data)
    {
        Runtime.Log.Info("Sending button action: " + data.actionName + ", " + data.actionMenuId);
        Request(Tag.SEND_BUTTON_DATA, data);
    }

    private void Callback_OnCreateRoom(string name) => Request(Tag.CREATE_ROOM, new CreateRoom { name = name });

    /// <summary>Asks to join a listed room.</summary>
    public void Callback_OnJoinRoomClick(int roomID) => Request(Tag.JOIN_ROOM, new JoinRoom { roomID = roomID });

    /// <summary>Asks for the data of a room.</summary>
    public void Callback_OnRoomData(int roomID) => Request(Tag.ROOM_DATA, new RoomData { roomID = roomID });

    /// <summary>Sends a score request for a player.</summary>
    public void SendScoreToGame(int scoreType, string playerId)
    {
        Runtime.Log.Info("Sending score by " + playerId + ": " + scoreType.ToString(CultureInfo.InvariantCulture));
        Request(Tag.SEND_SCORE_DATA, new ScoreDataSend { score = scoreType, playerId = playerId });
    }

    /// <summary>Sends the chosen coach of a player.</summary>
    public void SelectCoach(string coachId, string playerId)
    {
        Runtime.Log.Info("Sending coach id :" + coachId + " selected by " + playerId);
        Request(Tag.SEND_COACH_SELECT_DATA, new CoachSelectDataSend { playerId = playerId, coachId = coachId });
    }

    // Fire and forget: the send's result is ignored and the message is released even when the send throws.
    private void Request(Tag tag, ISerializableRecord record)
    {
        using var message = TaggedMessage.Create(tag, record);
        client.Send(message, DeliveryMode.Reliable);
    }
}
