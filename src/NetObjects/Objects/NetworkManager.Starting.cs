using LiteNetLib;

namespace GrooveRemote.NetObjects;

// Starting as a server, a host or a client, and stopping.
public sealed partial class NetworkManager
{
    /// <summary>Starts as a server that listens at the transport's connection data; false when it cannot start.</summary>
    public bool StartServer() => StartServing(host: false);

    /// <summary>Starts as a host: a server with a client of its own, whose player spawns at once.</summary>
    public bool StartHost() => StartServing(host: true);

    /// <summary>Starts as a client that connects to the transport's address and port; false when it cannot start.</summary>
    public bool StartClient()
    {
        if (!CanStart())
        {
            return false;
        }
        if (!Transport.StartClient(Listen()))
        {
            return false;
        }
        IsListening = true;
        IsClient = true;
        return true;
    }

    /// <summary>Stops the network: disconnects every peer and despawns every networked object here.</summary>
    public void Shutdown()
    {
        var transport = GetComponent<DirectTransport>();
        if (transport != null)
        {
            transport.Shutdown();
        }
        foreach (var o in spawned.Values.ToArray())
        {
            Despawn(o);
        }
        spawned.Clear();
        clients.Clear();
        peersByClient.Clear();
        clientsByPeer.Clear();
        serverPeer = null;
        listener = null;
        IsListening = IsServer = IsClient = IsConnectedClient = false;
        LocalClientId = 0;
    }

    private bool CanStart()
    {
        if (IsListening)
        {
            Runtime.Log.Warning("The network manager is running already; stop it before starting it again.");
            return false;
        }
        return true;
    }

    private bool StartServing(bool host)
    {
        if (!CanStart())
        {
            return false;
        }
        if (!Transport.StartServer(Listen()))
        {
            return false;
        }
        IsListening = true;
        IsServer = true;
        nextClientId = NetObjectsConstants.HostClientId + 1;
        nextObjectId = 1;
        LocalClientId = NetObjectsConstants.HostClientId;
        if (host)
        {
            IsClient = true;
            IsConnectedClient = true;
            AddClient(NetObjectsConstants.HostClientId, peer: null);
        }
        return true;
    }

    private EventBasedNetListener Listen()
    {
        var l = new EventBasedNetListener();
        l.ConnectionRequestEvent += OnConnectionRequest;
        l.PeerConnectedEvent += OnPeerConnected;
        l.PeerDisconnectedEvent += OnPeerDisconnected;
        l.NetworkReceiveEvent += OnReceive;
        l.NetworkErrorEvent += (endPoint, error) => Runtime.Log.Warning($"Network error with {endPoint}: {error}");
        listener = l;
        return l;
    }
}
