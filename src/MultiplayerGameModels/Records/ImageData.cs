namespace MultiplayerGameModels;

/// <summary>Image bytes of the shared model; the app neither builds nor reads it.</summary>
public class ImageData : ISerializableRecord
{
    public byte[]? data;

    public void Deserialize(MessageReader reader)
    {
        data = reader.ReadBytes();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteBytes(data);
    }
}
