namespace MultiplayerGameModels;

/// <summary>A star for one player, received under <see cref="Tags.Tag.RECEIVE_STAR"/>.</summary>
public class PlayerIdData : ISerializableRecord
{
    public string? playerId;

    public void Deserialize(MessageReader reader)
    {
        playerId = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(playerId);
    }
}
