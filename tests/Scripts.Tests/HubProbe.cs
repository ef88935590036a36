/*
 * Turns each event it hears into one line of text, kept in order of arrival, so that a test can
 * compare a whole exchange with a list of strings. OnCreate attaches a handler to each event, the
 * handlers write through Note, and OnDestroy detaches the same handlers. MenuEvents.current must
 * be set before the probe is created, because OnCreate uses it without a check.
 */
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts.Tests;

// Stands in for the screens: hears every hub callback and menu event and writes what it heard to a journal.
internal sealed class HubProbe : Component
{
    /// <summary>
    /// The wording of the entries is a contract: the rows of DispatchTests match them letter by
    /// letter, so a changed format below needs changed rows there.
    /// </summary>
    public List<string> Journal = new();

    private void Note(string s) => Journal.Add(s);

    protected override void OnCreate()
    {
        GlobalCallbacks.Callback_OnCreatePlayerCard += Card;
        GlobalCallbacks.Callback_OnCreateRoomSuccessful += RoomCreated;
        GlobalCallbacks.Callback_OnJoinRoomSuccessful += RoomJoined;
        GlobalCallbacks.Callback_OnRoomDataSuccessful += RoomDataReceived;
        GlobalCallbacks.Callback_OnJoinSuccessful += Login;
        GlobalCallbacks.Callback_OnOnSongStarted += SongStarted;
        var hub = MenuEvents.current!;
        hub.onReloadSonglist += Reload;
        hub.onGoMenu += GoMenu;
        hub.onOpenMenu += OpenMenu;
        hub.onMessage += Message;
        hub.onCompareMovementValues += Compare;
        hub.onSendDevMovementValues += Dev;
        hub.onResetMovemetValues += Reset;
    }

    /// <summary>
    /// The GlobalCallbacks events are static and outlive the scene. A handler left on them would
    /// keep this probe in memory and let it write on after its end, so each += above needs its -=
    /// here.
    /// </summary>
    protected override void OnDestroy()
    {
        GlobalCallbacks.Callback_OnCreatePlayerCard -= Card;
        GlobalCallbacks.Callback_OnCreateRoomSuccessful -= RoomCreated;
        GlobalCallbacks.Callback_OnJoinRoomSuccessful -= RoomJoined;
        GlobalCallbacks.Callback_OnRoomDataSuccessful -= RoomDataReceived;
        GlobalCallbacks.Callback_OnJoinSuccessful -= Login;
        GlobalCallbacks.Callback_OnOnSongStarted -= SongStarted;
        // The reference: a hub gone with its scene is let go of too.
        var hub = MenuEvents.current;
        // An ordinary comparison would call a destroyed hub null and skip the removal. If another
        // hub has taken its place, removing handlers it never had does nothing.
        if (!ReferenceEquals(hub, null))
        {
            hub.onReloadSonglist -= Reload;
            hub.onGoMenu -= GoMenu;
            hub.onOpenMenu -= OpenMenu;
            hub.onMessage -= Message;
            hub.onCompareMovementValues -= Compare;
            hub.onSendDevMovementValues -= Dev;
            hub.onResetMovemetValues -= Reset;
        }
    }

    private void Card(PlayerCardSend m) => Note($"card {m.playerId} {m.username} {m.avatar} {m.color}");
    private void RoomCreated(CreateRoomSuccessful m) => Note($"room created {m.name} {m.roomID}");
    private void RoomJoined(JoinRoomSuccessful m) => Note($"room joined {m.name} {m.roomID} {m.state}");
    /// <summary>
    /// A bool is written as True or False, with a capital, and the rows expect it so.
    /// </summary>
    private void RoomDataReceived(RoomDataSuccess m) => Note($"room data {m.player1Name} {m.player2Name} {m.isRoomFull}");
    private void Login(UserLoginSuccessful m) => Note($"login {m.id}");
    private void SongStarted(SongStartDataSend m) => Note($"song start {m.bpm}");
    private void Reload() => Note("reload");
    private void GoMenu(string a, string b) => Note($"go {a} {b}");
    private void OpenMenu(string a, string b) => Note($"open {a} {b}");
    private void Message(string m) => Note($"message {m}");
    /// <summary>
    /// Numbers are formatted by the current culture, so the expected "0.5" needs one with a decimal
    /// point; whole floats come out bare, as 1 and not 1.0.
    /// </summary>
    private void Compare(System.Numerics.Vector3 v, string p, string t, double d) => Note($"compare {v.X} {v.Y} {v.Z} {p} {t} {d}");
    private void Dev(double a, double b) => Note($"dev {a} {b}");
    private void Reset(string p) => Note($"reset {p}");
}
