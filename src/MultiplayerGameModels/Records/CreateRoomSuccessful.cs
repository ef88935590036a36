/*
 * Carries a text followed by an integer; since the text varies in length, roomID has no fixed
 * offset and can only be read after name.
 */
namespace MultiplayerGameModels;

/// <summary>A room was created, received under <see cref="Tags.Tag.CREATE_ROOM_SUCCESSFUL"/>.</summary>
public class CreateRoomSuccessful : ISerializableRecord
{
    public string? name;
    public int roomID;

    public void Deserialize(MessageReader reader)
    {
        name = reader.ReadString();
        roomID = reader.ReadInt32();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(name);
        writer.WriteInt32(roomID);
    }
}
