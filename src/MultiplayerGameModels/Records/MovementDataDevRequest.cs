/*
 * Carries two doubles, movementTime before movementDuration; they share a type, so swapping them
 * in one method alone would raise no error and only exchange the values.
 */
namespace MultiplayerGameModels;

/// <summary>A developer movement request, received under <see cref="Tags.Tag.REQUEST_DEV_MOVEMENT_DATA"/>.</summary>
public class MovementDataDevRequest : ISerializableRecord
{
    public double movementTime;
    public double movementDuration;

    public void Deserialize(MessageReader reader)
    {
        movementTime = reader.ReadDouble();
        movementDuration = reader.ReadDouble();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteDouble(movementTime);
        writer.WriteDouble(movementDuration);
    }
}
