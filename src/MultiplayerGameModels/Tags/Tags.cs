namespace MultiplayerGameModels;

/// <summary>The enumerations shared with the game and the message server; names and values are a contract, gaps included.</summary>
public static class Tags
{
    /// <summary>What a message body holds; sent as the message's unsigned 16-bit tag.</summary>
    public enum Tag
    {
        /// <summary>Used by the app in neither direction.</summary>
        USER_CONNECT = 0,
        /// <summary>Used by the app in neither direction.</summary>
        GAME_CONNECT = 1,
        /// <summary>Sent with an empty <see cref="NullData"/>: asks for the player cards.</summary>
        GET_CARDS = 2,
        /// <summary>Sent with an empty <see cref="NullData"/>: asks for the songs.</summary>
        GET_SONGS = 3,
        /// <summary>Received as <see cref="SongData"/>: one song of the catalogue.</summary>
        RECEIVE_SONG_DATA = 4,
        /// <summary>Sent with <see cref="Chat"/>: a test text.</summary>
        TEST_MESSAGE_2 = 5,
        /// <summary>Used by the app in neither direction.</summary>
        RELOAD_SONGLIST = 6,
        /// <summary>Received, body not read: the song list is to be rebuilt.</summary>
        DEVICE_RELOAD_SONGLIST = 7,
        /// <summary>Sent with <see cref="UserLogin"/>: logs in with the selected player.</summary>
        USER_LOGIN = 10,
        /// <summary>Received as <see cref="UserLoginSuccessful"/>: the login answer.</summary>
        USER_LOGIN_SUCCESSFUL = 11,
        /// <summary>Used by the app in neither direction.</summary>
        USER_LOGOUT_SUCCESSFUL = 12,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_PLAYER_CARD = 20,
        /// <summary>Received as <see cref="PlayerCardSend"/>: one player card.</summary>
        LOAD_PLAYER_CARD = 21,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_MENU_INFO = 30,
        /// <summary>Sent with <see cref="ButtonData"/>: a main-menu button action.</summary>
        SEND_BUTTON_DATA = 31,
        /// <summary>Used by the app in neither direction.</summary>
        RECEIVE_BUTTON_DATA = 32,
        /// <summary>Sent with <see cref="CreateRoom"/>: creates a named room.</summary>
        CREATE_ROOM = 100,
        /// <summary>Received as <see cref="CreateRoomSuccessful"/>: a room was created.</summary>
        CREATE_ROOM_SUCCESSFUL = 101,
        /// <summary>Sent with <see cref="JoinRoom"/>: joins a room.</summary>
        JOIN_ROOM = 102,
        /// <summary>Received as <see cref="JoinRoomSuccessful"/>: the answer to a join.</summary>
        JOIN_ROOM_SUCCESSFUL = 103,
        /// <summary>Sent with <see cref="RoomData"/>: asks for a room's data.</summary>
        ROOM_DATA = 200,
        /// <summary>Received as <see cref="RoomDataSuccess"/>: a room's data.</summary>
        ROOM_DATA_SUCCESSFUL = 201,
        /// <summary>Sent with <see cref="MotionData"/>: one motion sample each frame while motion is sampled.</summary>
        SEND_MOVEMENT_DATA = 300,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_MOVEMENT_DATA_TO_GAME = 301,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_SONG_START_DATA = 302,
        /// <summary>Received as <see cref="SongStartDataSend"/>: a song starts.</summary>
        SEND_SONG_START_DATA_TO_DEVICES = 303,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_SONG_DATA = 304,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_MOVEMENT_DATA_VALUE = 305,
        /// <summary>Received as <see cref="MovementDataSend"/>: a movement to compare with.</summary>
        RECEIVE_MOVEMENT_DATA = 306,
        /// <summary>Used by the app in neither direction.</summary>
        RESET_MOVEMENT = 307,
        /// <summary>Received as <see cref="PlayerIdSend"/>: a movement reset for a player.</summary>
        RECEIVE_RESET_MOVEMENT = 308,
        /// <summary>Sent with <see cref="ScoreDataSend"/>: a player's score.</summary>
        SEND_SCORE_DATA = 309,
        /// <summary>Used by the app in neither direction.</summary>
        RECEIVE_SCORE_DATA = 310,
        /// <summary>Received as <see cref="MovementDataDevRequest"/>: a developer movement request.</summary>
        REQUEST_DEV_MOVEMENT_DATA = 311,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_DEV_MOVEMENT_DATA = 312,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_MENU_DATA = 400,
        /// <summary>Received as <see cref="MenuData"/>: the sub-menu to show.</summary>
        RECEIVE_MENU_DATA = 401,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_MESSAGE_DATA = 402,
        /// <summary>Received as <see cref="MessageData"/>: a message word.</summary>
        RECEIVE_MESSAGE_DATA = 403,
        /// <summary>Used by the app in neither direction.</summary>
        SEND_STAR = 404,
        /// <summary>Received as <see cref="PlayerIdData"/>: a star for one player.</summary>
        RECEIVE_STAR = 405,
        /// <summary>Sent with <see cref="CoachSelectDataSend"/>: a coach choice.</summary>
        SEND_COACH_SELECT_DATA = 406,
        /// <summary>Used by the app in neither direction.</summary>
        RECEIVE_COACH_SELECT_DATA = 407,
    }

    /// <summary>The game's screens; the app names its menus by text instead.</summary>
    public enum Menus
    {
        INTRO = 0,
        SPLASH_SCREEN = 1,
        CONTROLLER_SELECTION = 2,
        CONNECTION_SCREEN = 3,
        GAME_MODES = 4,
        SONG_LIST = 5,
        COACH_SELECTION = 6,
        WELCOME = 7,
        DANCE_CARD_CREATE_FIRST = 20,
        DANCE_CARD_CREATE = 21,
        OPTIONS = 22,
    }

    /// <summary>Values of <see cref="JoinRoomSuccessful.state"/>; any value but <see cref="SUCCESS"/> is a failed join.</summary>
    public enum JoinRoomState
    {
        SUCCESS = 0,
        ROOM_IS_FULL = 1,
    }

    /// <summary>Which side of the game a peer is.</summary>
    public enum ApplicationType
    {
        /// <summary>The game.</summary>
        VQGAME = 0,
        /// <summary>The phone app.</summary>
        VQAPP = 1,
    }
}
