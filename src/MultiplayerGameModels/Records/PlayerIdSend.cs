namespace MultiplayerGameModels;

/// <summary>A movement reset for a player, received under <see cref="Tags.Tag.RECEIVE_RESET_MOVEMENT"/>.</summary>
public class PlayerIdSend : ISerializableRecord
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
