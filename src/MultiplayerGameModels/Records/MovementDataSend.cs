/*
 * Carries three floats, two texts and a double, written in the same order as they are read.
 */
namespace MultiplayerGameModels;

/// <summary>A movement to compare with, received under <see cref="Tags.Tag.RECEIVE_MOVEMENT_DATA"/>.</summary>
public class MovementDataSend : ISerializableRecord
{
    public float movementX;
    public float movementY;
    public float movementZ;
    public string? playerId;
    public string? movementType;
    public double movementDuration;

    public void Deserialize(MessageReader reader)
    {
        movementX = reader.ReadSingle();
        movementY = reader.ReadSingle();
        movementZ = reader.ReadSingle();
        // The texts sit between the numbers, so movementDuration starts at a position that depends
        // on both their lengths and must be read after them.
        playerId = reader.ReadString();
        movementType = reader.ReadString();
        movementDuration = reader.ReadDouble();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteSingle(movementX);
        writer.WriteSingle(movementY);
        writer.WriteSingle(movementZ);
        writer.WriteString(playerId);
        writer.WriteString(movementType);
        writer.WriteDouble(movementDuration);
    }
}
