namespace MultiplayerGameModels;

/// <summary>A message record: reads and writes its fields in its one fixed wire order.</summary>
public interface ISerializableRecord
{
    /// <summary>Fills the fields by reading them in wire order; fails at the first field the body is too short for.</summary>
    void Deserialize(MessageReader reader);

    /// <summary>Writes the fields in wire order and nothing else; fails at the first text or byte array that is none.</summary>
    void Serialize(MessageWriter writer);
}
