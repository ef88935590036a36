namespace GrooveRemote.NetObjects;

/// <summary>A value that writes and reads itself with one routine, field by field in a fixed order.</summary>
public interface INetworkSerializable
{
    /// <summary>Passes each field to the serializer, which writes it or fills it from what it reads.</summary>
    void Serialize(ValueSerializer serializer);
}
