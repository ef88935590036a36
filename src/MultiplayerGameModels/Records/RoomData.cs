namespace MultiplayerGameModels;

/// <summary>Asks for a room's data, sent under <see cref="Tags.Tag.ROOM_DATA"/>.</summary>
public class RoomData : ISerializableRecord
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
