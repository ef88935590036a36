namespace MultiplayerGameModels;

/// <summary>A login with the selected player, sent under <see cref="Tags.Tag.USER_LOGIN"/>.</summary>
public class UserLogin : ISerializableRecord
{
    public string? userId;

    public void Deserialize(MessageReader reader)
    {
        userId = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(userId);
    }
}
