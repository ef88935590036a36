namespace MultiplayerGameModels;

/// <summary>A menu id of the shared model; the app neither builds nor reads it.</summary>
public class MenuInfo : ISerializableRecord
{
    public int menuId;

    public void Deserialize(MessageReader reader)
    {
        menuId = reader.ReadInt32();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteInt32(menuId);
    }
}
