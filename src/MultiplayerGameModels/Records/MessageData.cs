/*
 * Carries one text, message, and passes it between the field and the reader or writer without
 * interpreting its content.
 */
namespace MultiplayerGameModels;

/// <summary>A message word, received under <see cref="Tags.Tag.RECEIVE_MESSAGE_DATA"/>.</summary>
public class MessageData : ISerializableRecord
{
    public string? message;

    public void Deserialize(MessageReader reader)
    {
        message = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(message);
    }
}
