namespace MultiplayerGameModels;

/// <summary>One motion sample, sent under <see cref="Tags.Tag.SEND_MOVEMENT_DATA"/> each frame while dancing.</summary>
public class MotionData : ISerializableRecord
{
    /// <summary>The selected player's id.</summary>
    public string? playerId;
    /// <summary>One motion sample.</summary>
    public float motion;

    public void Deserialize(MessageReader reader)
    {
        playerId = reader.ReadString();
        motion = reader.ReadSingle();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(playerId);
        writer.WriteSingle(motion);
    }
}
