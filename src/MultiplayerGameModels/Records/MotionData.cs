namespace MultiplayerGameModels;

/// <summary>One motion sample, sent under <see cref="Tags.Tag.SEND_MOVEMENT_DATA"/> each frame while dancing.</summary>
public class MotionData : ISerializableRecord
{
    /// <summary>The id of the player chosen on the player cards; empty when none was.</summary>
    public string? playerId;
    /// <summary>The acceleration's squared length in g², gravity included (about 1 at rest).</summary>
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
