/*
 * Carries a single text as its whole body, so reading and writing are one matching call on
 * chatMessage.
 */
namespace MultiplayerGameModels;

/// <summary>A test text, sent under <see cref="Tags.Tag.TEST_MESSAGE_2"/>.</summary>
public class Chat : ISerializableRecord
{
    public string? chatMessage;

    public void Deserialize(MessageReader reader)
    {
        chatMessage = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(chatMessage);
    }
}
