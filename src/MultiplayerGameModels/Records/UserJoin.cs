namespace MultiplayerGameModels;

/// <summary>An empty body of the shared model; the app neither builds nor reads it.</summary>
public class UserJoin : ISerializableRecord
{
    public void Deserialize(MessageReader reader)
    {
    }

    public void Serialize(MessageWriter writer)
    {
    }
}
