/*
 * Carries two texts read back to back, codeName first; if reading info throws, codeName has
 * already been given its new value.
 */
namespace MultiplayerGameModels;

/// <summary>The sub-menu to show, received under <see cref="Tags.Tag.RECEIVE_MENU_DATA"/>.</summary>
public class MenuData : ISerializableRecord
{
    public string? codeName;
    public string? info;

    public void Deserialize(MessageReader reader)
    {
        codeName = reader.ReadString();
        info = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(codeName);
        writer.WriteString(info);
    }
}
