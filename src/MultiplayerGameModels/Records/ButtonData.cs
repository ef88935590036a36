/*
 * Carries two texts, actionName then actionMenuId; both methods must keep that order, because
 * swapped texts would still read without an error but land in the wrong fields.
 */
namespace MultiplayerGameModels;

/// <summary>A main-menu button action, sent under <see cref="Tags.Tag.SEND_BUTTON_DATA"/>.</summary>
public class ButtonData : ISerializableRecord
{
    public string? actionName;
    public string? actionMenuId;

    public void Deserialize(MessageReader reader)
    {
        actionName = reader.ReadString();
        actionMenuId = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(actionName);
        writer.WriteString(actionMenuId);
    }
}
