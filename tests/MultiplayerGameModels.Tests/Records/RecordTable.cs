/*
 * Feeds the record tests from one private array, so that a record entered once is picked up by
 * each test that asks for rows, types or a wire order. Rows goes to the contract tests, Types to
 * the round-trip tests, and WireOrder looks up a single type. The order of the rows does not
 * matter, because the completeness test sorts the types by name. Field names are plain strings, so
 * renaming a field of a record still compiles and shows up only as a failing test.
 */
namespace MultiplayerGameModels.Tests.Records;

/// <summary>
/// Every record with its fields in wire order, the contract shared with the game and the server.
/// Declared order is the same except where a row gives its own.
/// </summary>
public static class RecordTable
{
    /// <summary>
    /// Wire decides the bytes a test expects, Declared only what reflection should list.
    /// CoachSelectDataSend needs both: playerId is declared first, but coachId is written first.
    /// </summary>
    private static readonly (Type Type, string[] Wire, string[]? Declared)[] Table =
    [
        (typeof(Chat), ["chatMessage"], null),
        (typeof(NullData), [], null),
        (typeof(UserJoin), [], null),
        (typeof(SongStartDataSend), ["bpm"], null),
        (typeof(PlayerCardSend), ["playerId", "username", "avatar", "color"], null),
        (typeof(PlayerIdSend), ["playerId"], null),
        (typeof(ScoreDataSend), ["score", "playerId"], null),
        (typeof(CoachSelectDataSend), ["coachId", "playerId"], ["playerId", "coachId"]),
        (typeof(MovementDataDevRequest), ["movementTime", "movementDuration"], null),
        (typeof(MovementDataSend), ["movementX", "movementY", "movementZ", "playerId", "movementType", "movementDuration"], null),
        (typeof(MotionData), ["playerId", "motion"], null),
        (typeof(MovementDataDev), ["x", "y", "z", "time"], null),
        (typeof(ImageData), ["data"], null),
        (typeof(SendMovementData), ["x", "y", "z", "time", "playerId"], null),
        (typeof(MenuInfo), ["menuId"], null),
        (typeof(UserLogin), ["userId"], null),
        (typeof(UserLogout), ["id"], null),
        (typeof(UserLoginSuccessful), ["id"], null),
        (typeof(CreateRoom), ["name"], null),
        (typeof(JoinRoom), ["roomID"], null),
        (typeof(RoomData), ["roomID"], null),
        (typeof(CreateRoomSuccessful), ["name", "roomID"], null),
        (typeof(JoinRoomSuccessful), ["name", "roomID", "state"], null),
        (typeof(RoomDataSuccess), ["player1Name", "player2Name", "isRoomFull"], null),
        (typeof(ButtonData), ["actionName", "actionMenuId"], null),
        (typeof(SongData), ["codeName", "name", "difficulty", "coachesCount", "artist"], ["codeName", "name", "artist", "difficulty", "coachesCount"]),
        (typeof(MenuData), ["codeName", "info"], null),
        (typeof(MessageData), ["message"], null),
        (typeof(PlayerIdData), ["playerId"], null),
    ];

    public static IReadOnlyList<Type> AllTypes => Table.Select(row => row.Type).ToArray();

    public static TheoryData<Type, string[], string[]?> Rows
    {
        get
        {
            var rows = new TheoryData<Type, string[], string[]?>();
            foreach (var (type, wire, declared) in Table)
            {
                // A null declared order is passed on as it is; the contract test replaces it with
                // the wire order.
                rows.Add(type, wire, declared);
            }

            return rows;
        }
    }

    public static TheoryData<Type> Types => new(AllTypes);

    /// <summary>
    /// Single throws when a type has no row and also when it has two, so a duplicate entry cannot
    /// pass unnoticed.
    /// </summary>
    public static string[] WireOrder(Type type) =>
        Table.Single(row => row.Type == type).Wire;
}
