namespace MultiplayerGameModels;

/// <summary>A logout of the shared model; the app neither builds nor reads it.</summary>
public class UserLogout : ISerializableRecord
{
    public string? id;

    public void Deserialize(MessageReader reader)
    {
        id = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(id);
    }
}
