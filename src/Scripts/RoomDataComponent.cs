using GrooveRemote.Engine;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts;

/// <summary>The room panel: asks for the joined room at its first frame and shows its two players; a full room enables the start button.</summary>
public sealed class RoomDataComponent : Component
{
    /// <summary>The first player's name; set in the scene.</summary>
    public TextLabel user1 = null!;

    /// <summary>The second player's name; set in the scene.</summary>
    public TextLabel user2 = null!;

    /// <summary>The start button, made interactable once the room is full; set in the scene.</summary>
    public Button startGame = null!;

    protected override void OnCreate() => GlobalCallbacks.Callback_OnRoomDataSuccessful += Callback_OnRoomDataSuccessful;

    // -1 until a join has succeeded in this process.
    protected override void OnFirstFrame() => GlobalCallbacks.SetOnRoomData(GlobalCallbacks.roomID);

    protected override void OnDestroy() => GlobalCallbacks.Callback_OnRoomDataSuccessful -= Callback_OnRoomDataSuccessful;

    // Nothing makes the start button non-interactable again.
    private void Callback_OnRoomDataSuccessful(RoomDataSuccess message)
    {
        user1.Text = message.player1Name ?? "";
        user2.Text = message.player2Name ?? "";
        if (message.isRoomFull)
        {
            startGame.Interactable = true;
        }
    }
}
