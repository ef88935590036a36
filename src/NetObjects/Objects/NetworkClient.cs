namespace GrooveRemote.NetObjects;

/// <summary>A client connected to the server (a host's own client included): its id and its player object.</summary>
public sealed class NetworkClient
{
    internal NetworkClient(ulong clientId)
    {
        ClientId = clientId;
    }

    /// <summary>The id the server gave at connect, counting up from one past <see cref="NetObjectsConstants.HostClientId"/>, which a host keeps for its own.</summary>
    public ulong ClientId { get; }

    /// <summary>The object spawned for the client, or none while the scene has no player template.</summary>
    public NetworkObject? PlayerObject { get; internal set; }
}
