/*
 * Carries two names and then a flag. isRoomFull is read from the body rather than worked out from
 * the names, and it follows both because their lengths decide where it starts.
 */
namespace MultiplayerGameModels;

/// <summary>A room's data, received under <see cref="Tags.Tag.ROOM_DATA_SUCCESSFUL"/>.</summary>
public class RoomDataSuccess : ISerializableRecord
{
    public string? player1Name;
    public string? player2Name;
    public bool isRoomFull;

    public void Deserialize(MessageReader reader)
    {
        player1Name = reader.ReadString();
        player2Name = reader.ReadString();
        isRoomFull = reader.ReadBoolean();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(player1Name);
        writer.WriteString(player2Name);
        writer.WriteBoolean(isRoomFull);
    }
}
