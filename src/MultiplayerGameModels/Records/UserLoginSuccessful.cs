/*
 * Carries one text, id, as its whole body; a successful read replaces whatever the field held
 * before.
 */
namespace MultiplayerGameModels;

/// <summary>The login answer, received under <see cref="Tags.Tag.USER_LOGIN_SUCCESSFUL"/>.</summary>
public class UserLoginSuccessful : ISerializableRecord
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
