/*
 * Carries a single float as its whole body; bpm is passed through as it is, with no conversion
 * here.
 */
namespace MultiplayerGameModels;

/// <summary>A song starts, received under <see cref="Tags.Tag.SEND_SONG_START_DATA_TO_DEVICES"/>.</summary>
public class SongStartDataSend : ISerializableRecord
{
    public float bpm;

    public void Deserialize(MessageReader reader)
    {
        bpm = reader.ReadSingle();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteSingle(bpm);
    }
}
