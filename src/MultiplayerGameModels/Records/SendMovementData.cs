/*
 * Carries three floats, a double and a text. The numbers come first and the text last, so where x,
 * y, z and time sit in the body does not depend on the length of playerId.
 */
namespace MultiplayerGameModels;

/// <summary>A movement of the shared model; the app neither builds nor reads it.</summary>
public class SendMovementData : ISerializableRecord
{
    public float x;
    public float y;
    public float z;
    public double time;
    public string? playerId;

    public void Deserialize(MessageReader reader)
    {
        x = reader.ReadSingle();
        y = reader.ReadSingle();
        z = reader.ReadSingle();
        time = reader.ReadDouble();
        playerId = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteSingle(x);
        writer.WriteSingle(y);
        writer.WriteSingle(z);
        writer.WriteDouble(time);
        writer.WriteString(playerId);
    }
}
