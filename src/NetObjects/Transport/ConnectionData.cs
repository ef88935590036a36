namespace GrooveRemote.NetObjects;

/// <summary>Where the transport connects or listens: an address text, a port and an optional separate listen address.</summary>
public sealed class ConnectionData
{
    /// <summary>The address a client connects to, and the one a server listens on unless a listen address is set.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>The port to connect to or listen on.</summary>
    public ushort Port { get; set; } = NetObjectsConstants.DefaultPort;

    /// <summary>The address a server listens on instead of <see cref="Address"/>; none to use that.</summary>
    public string? ServerListenAddress { get; set; }
}
