namespace MultiplayerGameModels;

/// <summary>A coach choice, sent under <see cref="Tags.Tag.SEND_COACH_SELECT_DATA"/>.</summary>
public class CoachSelectDataSend : ISerializableRecord
{
    public string? playerId;
    public string? coachId;

    // NOTE: the wire order puts the coach first, unlike the declared order.
    public void Deserialize(MessageReader reader)
    {
        coachId = reader.ReadString();
        playerId = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(coachId);
        writer.WriteString(playerId);
    }
}
