/*
 * Carries requests and answers between components that hold no reference to each other. Each
 * message has a delegate type, a static field holding its handlers and a raiser that invokes them.
 * Handlers run synchronously on the raiser's thread, in the order they subscribed, and an
 * exception from one skips the rest and reaches the caller. The fields outlast scene loads, so a
 * component must remove its handlers when it goes, as CreateRoomComponent does in OnDestroy.
 */
using MultiplayerGameModels;

namespace GrooveRemote.Scripts;

/// <summary>Static hub between the screens and the network manager. Raisers do nothing without a subscriber.</summary>
public static class GlobalCallbacks
{
    public delegate void OnCreateRoom(string name);
    public delegate void OnGetSongData();
    public delegate void OnCreatePlayerCard(PlayerCardSend message);
    public delegate void OnSelectPlayerCard();
    public delegate void OnCardsMenuLoaded();
    public delegate void OnCreateRoomSuccessful(CreateRoomSuccessful message);
    public delegate void OnJoinRoom(int id);
    public delegate void OnJoinRoomSuccessful(JoinRoomSuccessful message);
    public delegate void RoomData(int id);
    public delegate void OnRoomDataSuccessful(RoomDataSuccess message);
    public delegate void OnJoinSuccessful(UserLoginSuccessful message);
    public delegate void OnSongStarted(SongStartDataSend message);
    public delegate void OnButtonSendData(ButtonData message);

    /// <summary>
    /// A plain delegate field, not an event, so subscribe with += and leave with -=; assigning with
    /// = would drop the handlers already there.
    /// </summary>
    public static OnCreateRoom? Callback_OnCreateRoom;

    /// <summary>The room joined last in this process, or -1; carried into the scene loaded after a join.</summary>
    public static int roomID = -1;

    public static OnGetSongData? Callback_OnGetSongData;
    public static OnCreatePlayerCard? Callback_OnCreatePlayerCard;
    public static OnSelectPlayerCard? Callback_OnSelectPlayerCard;
    public static OnCardsMenuLoaded? CardsMenuLoaded;
    public static OnCreateRoomSuccessful? Callback_OnCreateRoomSuccessful;
    public static OnJoinRoom? Callback_OnJoinRoom;
    public static OnJoinRoomSuccessful? Callback_OnJoinRoomSuccessful;
    public static RoomData? Callback_OnRoomData;
    public static OnRoomDataSuccessful? Callback_OnRoomDataSuccessful;
    public static OnJoinSuccessful? Callback_OnJoinSuccessful;
    public static OnSongStarted? Callback_OnOnSongStarted;
    public static OnButtonSendData? Callback_OnButtonSendData;

    // Each raiser reads its field once, so a handler that subscribes or unsubscribes during a raise
    // changes only the next raise.

    public static void SetOnCreateRoom(string name) => Callback_OnCreateRoom?.Invoke(name);

    /// <summary>
    /// Returns no songs, only raises the request; MenuCode does so once connected, before it opens
    /// the card menu.
    /// </summary>
    public static void GetSongData() => Callback_OnGetSongData?.Invoke();

    /// <summary>
    /// The argument picks the callback: with a message this raises the created one.
    /// </summary>
    public static void SetOnCreatePlayerCard(PlayerCardSend message) => Callback_OnCreatePlayerCard?.Invoke(message);

    /// <summary>Raises the card-selected callback (not the card-created one).</summary>
    public static void SetOnCreatePlayerCard() => Callback_OnSelectPlayerCard?.Invoke();

    public static void SetOnCardsMenuLoaded() => CardsMenuLoaded?.Invoke();

    /// <summary>
    /// CreateRoomComponent adds a list entry per raise, so raising twice for one room lists it
    /// twice.
    /// </summary>
    public static void SetOnCreateRoomSuccessful(CreateRoomSuccessful message) => Callback_OnCreateRoomSuccessful?.Invoke(message);

    public static void SetOnJoinRoom(int id) => Callback_OnJoinRoom?.Invoke(id);

    /// <summary>
    /// CreateRoomComponent's handler stores the message's roomID before loading the game scene; a
    /// handler subscribed earlier still sees the previous roomID.
    /// </summary>
    public static void SetOnJoinRoomSuccessful(JoinRoomSuccessful message) => Callback_OnJoinRoomSuccessful?.Invoke(message);

    /// <summary>
    /// The id goes out unchecked, even the -1 that roomID holds before a join.
    /// </summary>
    public static void SetOnRoomData(int id) => Callback_OnRoomData?.Invoke(id);

    public static void SetOnRoomDataSuccessful(RoomDataSuccess message) => Callback_OnRoomDataSuccessful?.Invoke(message);

    public static void SetOnJoinSuccessful(UserLoginSuccessful message) => Callback_OnJoinSuccessful?.Invoke(message);

    public static void SetOnSongStarted(SongStartDataSend message) => Callback_OnOnSongStarted?.Invoke(message);

    public static void SetButtonSendData(ButtonData message) => Callback_OnButtonSendData?.Invoke(message);
}
