namespace GrooveRemote.NetObjects;

/// <summary>A client connected to the server (a host's own client included): its id and its player object.</summary>
public sealed class NetworkClient
{
    internal NetworkClient(ulong clientId)
    {
        ClientId = clientId;
    }

    /// <summary>The id the server gave at connect; the host's own is <see cref="NetObjectsConstants.HostClientId"/>, later clients count up from it.</summary>
    public ulong ClientId { get; }

    /// <summary>The object spawned for the client, or none while the scene has no player template.</summary>
    public NetworkObject? PlayerObject { get; internal set; }
}
