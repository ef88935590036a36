namespace MultiplayerGameModels;

/// <summary>One song of the catalogue, received under <see cref="Tags.Tag.RECEIVE_SONG_DATA"/>.</summary>
public class SongData : ISerializableRecord
{
    public string? codeName;
    public string? name;
    public string? artist;
    /// <summary>Difficulty level, 0 to 3.</summary>
    public int difficulty;
    /// <summary>How many coaches dance the song; the coach selection shows a button for each, up to the buttons it has.</summary>
    public int coachesCount;

    // NOTE: the artist travels last, after the two integers, unlike its declared place.
    public void Deserialize(MessageReader reader)
    {
        codeName = reader.ReadString();
        name = reader.ReadString();
        difficulty = reader.ReadInt32();
        coachesCount = reader.ReadInt32();
        artist = reader.ReadString();
    }

    public void Serialize(MessageWriter writer)
    {
        writer.WriteString(codeName);
        writer.WriteString(name);
        writer.WriteInt32(difficulty);
        writer.WriteInt32(coachesCount);
        writer.WriteString(artist);
    }
}
