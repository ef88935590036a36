namespace MultiplayerGameModels;

/// <summary>Creates a named room, sent under <see cref="Tags.Tag.CREATE_ROOM"/>.</summary>
public class CreateRoom : ISerializableRecord
{
    public string? name;

    public void Deserialize(MessageReader reader)
    {
        name = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(name);
    }
}
