using GrooveRemote.Engine;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts;

/// <summary>The room list and the create button: lists every room the server reports created, and opens "Game" after a join.</summary>
public sealed class CreateRoomComponent : Component
{
    /// <summary>The scene loaded in place of this one once a join succeeded.</summary>
    public const string GameScene = "Game";

    /// <summary>Parent of the room entries; set in the scene.</summary>
    public SceneObject roomList = null!;

    /// <summary>The entry template, with a <see cref="RoomItemComponent"/>; set in the scene.</summary>
    public SceneObject roomTemplate = null!;

    /// <summary>The typed room name; set in the scene.</summary>
    public InputField roomName = null!;

    protected override void OnCreate()
    {
        Runtime.Settings.RunInBackground = true;
        GlobalCallbacks.Callback_OnJoinRoomSuccessful += Callback_OnJoinRoomSuccessful;
        GlobalCallbacks.Callback_OnCreateRoomSuccessful += Callback_OnCreateRoomSuccessful;
    }

    protected override void OnDestroy()
    {
        GlobalCallbacks.Callback_OnJoinRoomSuccessful -= Callback_OnJoinRoomSuccessful;
        GlobalCallbacks.Callback_OnCreateRoomSuccessful -= Callback_OnCreateRoomSuccessful;
    }

    /// <summary>Asks for a room with the typed name, exactly as typed; bound to the create button.</summary>
    public void CreateRoomOnClick() => GlobalCallbacks.SetOnCreateRoom(roomName.Text);

    private void Callback_OnCreateRoomSuccessful(CreateRoomSuccessful message) => CreateRoom(message);

    // Every answer adds an entry, last in the list, whoever asked for the room.
    private void CreateRoom(CreateRoomSuccessful message)
    {
        var entry = Clone(roomTemplate, roomList).GetComponent<RoomItemComponent>()!;
        entry.room.Text = message.name ?? "";
        entry.roomID = message.roomID;
    }

    private void Callback_OnJoinRoomSuccessful(JoinRoomSuccessful message)
    {
        GlobalCallbacks.roomID = message.roomID;
        Runtime.LoadScene(GameScene);
    }
}
