namespace MultiplayerGameModels;

/// <summary>An empty body, sent under <see cref="Tags.Tag.GET_CARDS"/> and <see cref="Tags.Tag.GET_SONGS"/>.</summary>
public class NullData : ISerializableRecord
{
    public void Deserialize(MessageReader reader)
    {
    }

    public void Serialize(MessageWriter writer)
    {
    }
}
