namespace MultiplayerGameModels;

/// <summary>A developer movement of the shared model; the app neither builds nor reads it.</summary>
public class MovementDataDev : ISerializableRecord
{
    public float x;
    public float y;
    public float z;
    public double time;

    public void Deserialize(MessageReader reader)
    {
        x = reader.ReadSingle();
        y = reader.ReadSingle();
        z = reader.ReadSingle();
        time = reader.ReadDouble();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteSingle(x);
        writer.WriteSingle(y);
        writer.WriteSingle(z);
        writer.WriteDouble(time);
    }
}
