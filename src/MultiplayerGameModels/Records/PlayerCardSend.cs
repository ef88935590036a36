/*
 * Carries four texts in the order playerId, username, avatar, color. No field name is written, so
 * position alone decides which field a text fills, and a new or moved field must change both
 * methods alike.
 */
namespace MultiplayerGameModels;

/// <summary>One player card, received under <see cref="Tags.Tag.LOAD_PLAYER_CARD"/>.</summary>
public class PlayerCardSend : ISerializableRecord
{
    public string? playerId;
    public string? username;
    public string? avatar;
    public string? color;

    public void Deserialize(MessageReader reader)
    {
        playerId = reader.ReadString();
        username = reader.ReadString();
        avatar = reader.ReadString();
        color = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(playerId);
        writer.WriteString(username);
        writer.WriteString(avatar);
        writer.WriteString(color);
    }
}
