namespace MultiplayerGameModels;

/// <summary>Joins a room, sent under <see cref="Tags.Tag.JOIN_ROOM"/>.</summary>
public class JoinRoom : ISerializableRecord
{
    public int roomID;

    public void Deserialize(MessageReader reader)
    {
        roomID = reader.ReadInt32();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteInt32(roomID);
    }
}
