/*
 * Turns each message the client hands over into a state change or an event. OnMessageReceived is
 * subscribed to the client in OnCreate and removed in OnDestroy. Songs are stored in
 * StateDataApp.songs; login, card, room and song-start records go out through GlobalCallbacks;
 * menu, movement, text and star messages go through MenuEvents.current, which must be set by then.
 * A login answer comes back to this class, whose Callback_OnJoinSuccessful then asks the hub for
 * the main menu.
 */
using System.Numerics;
using GrooveRemote.Engine;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts;

public sealed partial class NetworkingManager
{
    // Reads the record its tag names and passes it on; other tags are dropped unread.
    // Errors are not caught: they go back to the client's hand-over, after the copy is released.
    private void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        using var message = e.GetMessage();
        var reader = message.GetReader();
        var log = Runtime.Log;
        // The cast accepts a number that Tag does not define; it matches no case and the message
        // is dropped without an exception.
        switch ((Tag)message.Tag)
        {
            case Tag.RECEIVE_SONG_DATA:
                {
                    var song = reader.ReadRecord<SongData>();
                    log.Info("SONG RECEIVED");
                    // The ! checks nothing at run time: a record without a code name carries null
                    // into the lookup.
                    var key = song.codeName!;
                    // The first record for a code name wins; a repeat with, say, another
                    // difficulty changes nothing. Adding a song does not redraw the list either.
                    if (!StateDataApp.songs.ContainsKey(key))
                    {
                        StateDataApp.songs.Add(key, new Song
                        {
                            codeName = song.codeName,
                            name = song.name,
                            artist = song.artist,
                            difficulty = song.difficulty,
                            coachesCount = song.coachesCount,
                        });
                    }
                    break;
                }
            case Tag.DEVICE_RELOAD_SONGLIST:
                log.Info("RELOADING SONGLIST");
                // Makes MenuHandler rebuild its entries from the catalogue, so songs that arrive
                // after this message stay unlisted until the next rebuild.
                MenuEvents.current!.DoReloadSonglist();
                break;
            case Tag.USER_LOGIN_SUCCESSFUL:
                {
                    log.Info("USER_LOGIN_SUCCESSFUL");
                    GlobalCallbacks.SetOnJoinSuccessful(reader.ReadRecord<UserLoginSuccessful>());
                    break;
                }
            case Tag.LOAD_PLAYER_CARD:
                {
                    var card = reader.ReadRecord<PlayerCardSend>();
                    log.Info("CARD_LOADED");
                    GlobalCallbacks.SetOnCreatePlayerCard(card);
                    break;
                }
            case Tag.CREATE_ROOM_SUCCESSFUL:
                {
                    var room = reader.ReadRecord<CreateRoomSuccessful>();
                    log.Info("CREATE_ROOM_SUCCESSFUL");
                    GlobalCallbacks.SetOnCreateRoomSuccessful(room);
                    break;
                }
            case Tag.JOIN_ROOM_SUCCESSFUL:
                {
                    var join = reader.ReadRecord<JoinRoomSuccessful>();
                    // Only SUCCESS raises the callback; any other state ends in a log line, so the
                    // screens are not told of a refused join.
                    if (join.state == (int)JoinRoomState.SUCCESS)
                    {
                        log.Info("JOIN_ROOM_SUCCESSFUL");
                        GlobalCallbacks.SetOnJoinRoomSuccessful(join);
                    }
                    else
                    {
                        log.Info("JOIN_ROOM_FAILED ROOM IS FULL");
                    }
                    break;
                }
            case Tag.ROOM_DATA_SUCCESSFUL:
                {
                    var data = reader.ReadRecord<RoomDataSuccess>();
                    log.Info("ROOM_DATA_SUCCESSFUL");
                    GlobalCallbacks.SetOnRoomDataSuccessful(data);
                    break;
                }
            case Tag.SEND_SONG_START_DATA_TO_DEVICES:
                GlobalCallbacks.SetOnSongStarted(reader.ReadRecord<SongStartDataSend>());
                break;
            case Tag.RECEIVE_MOVEMENT_DATA:
                {
                    var m = reader.ReadRecord<MovementDataSend>();
                    // Raised for whichever player the record names; unlike the star below, it is
                    // not matched against the selected player here.
                    MenuEvents.current!.CompareMovementValues(new Vector3(m.movementX, m.movementY, m.movementZ),
                        m.playerId!, m.movementType!, m.movementDuration);
                    break;
                }
            case Tag.RECEIVE_RESET_MOVEMENT:
                MenuEvents.current!.ResetMovementValues(reader.ReadRecord<PlayerIdSend>().playerId!);
                break;
            case Tag.REQUEST_DEV_MOVEMENT_DATA:
                {
                    var dev = reader.ReadRecord<MovementDataDevRequest>();
                    // The hub calls its second parameter moveType, but the value passed is the
                    // movement's duration.
                    MenuEvents.current!.SendDevMovementValues(dev.movementTime, dev.movementDuration);
                    break;
                }
            case Tag.RECEIVE_MENU_DATA:
                {
                    var menu = reader.ReadRecord<MenuData>();
                    log.Info("Menu data received: " + menu.codeName);
                    // MenuHandler ignores names it does not know and uses info only for
                    // "coach-selection", as the coach count: info "4" ends up in
                    // SetCoachesCount("4").
                    MenuEvents.current!.DoOpenMenu(menu.codeName!, menu.info!);
                    break;
                }
            case Tag.RECEIVE_MESSAGE_DATA:
                MenuEvents.current!.DoMessage(reader.ReadRecord<MessageData>().message!);
                break;
            case Tag.RECEIVE_STAR:
                {
                    var star = reader.ReadRecord<PlayerIdData>();
                    // Ordinal match; with no player selected no star is anyone's.
                    if (StateDataApp.playerData is { } player && string.Equals(star.playerId, player.id, StringComparison.Ordinal))
                    {
                        // Shares onMessage with the server's own texts, so subscribers can tell a
                        // star only by this exact string; change it on both sides together.
                        MenuEvents.current!.DoMessage("getStar");
                    }
                    break;
                }
        }
    }
}
