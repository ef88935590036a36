namespace MultiplayerGameModels;

/// <summary>The answer to a join, received under <see cref="Tags.Tag.JOIN_ROOM_SUCCESSFUL"/>.</summary>
public class JoinRoomSuccessful : ISerializableRecord
{
    public string? name;
    public int roomID;
    /// <summary>A <see cref="Tags.JoinRoomState"/> value, kept as a plain integer: any value may arrive.</summary>
    public int state;

    public void Deserialize(MessageReader reader)
    {
        name = reader.ReadString();
        roomID = reader.ReadInt32();
        state = reader.ReadInt32();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(name);
        writer.WriteInt32(roomID);
        writer.WriteInt32(state);
    }
}
