namespace MultiplayerGameModels;

/// <summary>A player's score request, sent under <see cref="Tags.Tag.SEND_SCORE_DATA"/>.</summary>
public class ScoreDataSend : ISerializableRecord
{
    /// <summary>The score type asked for.</summary>
    public int score;
    public string? playerId;

    public void Deserialize(MessageReader reader)
    {
        score = reader.ReadInt32();
        playerId = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteInt32(score);
        writer.WriteString(playerId);
    }
}
