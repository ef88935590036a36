using System.Numerics;
using GrooveRemote.Engine;
using LiteNetLib;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>
/// The networked-object framework's manager: starts as a server, a host or a client through the
/// <see cref="DirectTransport"/> on its object, spawns a player object per connected client from its template,
/// and keeps networked variables and server calls moving. Network events are handed over on the main thread,
/// at the frame's hand-over point. The first manager created in a runtime becomes its <see cref="Current"/>.
/// </summary>
public sealed class NetworkManager : Component
{
    private static readonly RuntimeLocal<NetworkManager> CurrentSlot = new();

    private readonly Dictionary<ulong, NetworkClient> clients = new();
    private readonly Dictionary<ulong, NetPeer> peersByClient = new();
    private readonly Dictionary<int, ulong> clientsByPeer = new();
    private readonly Dictionary<ulong, NetworkObject> spawned = new();
    // Poses go every frame: one writer for them all, on the main thread.
    private readonly NetDataWriter poseWriter = new();
    private EventBasedNetListener? listener;
    private NetPeer? serverPeer;
    private Runtime? runtime;
    private ulong nextClientId;
    private ulong nextObjectId;

    /// <summary>The framework's current manager in a runtime, or none.</summary>
    public static NetworkManager? Current(Runtime runtime) => CurrentSlot[runtime] is { IsDestroyed: false } m ? m : null;

    /// <summary>The template each client's player object is cloned from (an inactive object carrying a <see cref="NetworkObject"/>).</summary>
    public SceneObject? PlayerTemplate { get; set; }

    /// <summary>The transport on the manager's object.</summary>
    public DirectTransport Transport =>
        GetComponent<DirectTransport>() ?? throw new InvalidOperationException("The network manager's object carries no transport.");

    /// <summary>Whether the manager runs (as a server, a host or a client).</summary>
    public bool IsListening { get; private set; }

    /// <summary>Whether this peer runs the server (a server or a host).</summary>
    public bool IsServer { get; private set; }

    /// <summary>Whether this peer runs a client (a client or a host).</summary>
    public bool IsClient { get; private set; }

    /// <summary>Whether this peer is a host: a server with a client of its own.</summary>
    public bool IsHost => IsServer && IsClient;

    /// <summary>Whether this peer's client has joined: at once on a host, on the server's welcome on a client.</summary>
    public bool IsConnectedClient { get; private set; }

    /// <summary>This peer's client id (the host's own client is 0; a client learns its id when it joins).</summary>
    public ulong LocalClientId { get; private set; }

    /// <summary>The connected clients by client id; only the peer that runs the server knows them.</summary>
    public IReadOnlyDictionary<ulong, NetworkClient> ConnectedClients =>
        IsServer ? clients : throw new NotServerException("The connected clients");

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
        GetComponent<DirectTransport>()?.Shutdown();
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

    protected override void OnCreate()
    {
        runtime = Runtime;
        if (Current(runtime) is null)
        {
            CurrentSlot[runtime] = this;
        }
        runtime.AddHook(FrameHook.Handover, Poll);
        runtime.Quitting += Shutdown;
    }

    protected override void OnDestroy()
    {
        if (runtime is { } r)
        {
            r.RemoveHook(FrameHook.Handover, Poll);
            r.Quitting -= Shutdown;
        }
        Shutdown();
        if (CurrentSlot[Runtime] is { } current && (current == this || current.IsDestroyed))
        {
            CurrentSlot[Runtime] = null;
        }
    }

    private void Poll() => GetComponent<DirectTransport>()?.Poll();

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

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (IsServer)
        {
            request.AcceptIfKey(NetObjectsConstants.ConnectionKey);
        }
        else
        {
            request.Reject();
        }
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (!IsServer)
        {
            serverPeer = peer;
            return;
        }
        var clientId = nextClientId++;
        DirectTransport.Send(peer, Wire.Welcome(clientId), NetworkDelivery.Reliable);
        // The newcomer first learns what exists, then every peer learns its player.
        foreach (var o in spawned.Values)
        {
            DirectTransport.Send(peer, Wire.Spawn(o), NetworkDelivery.Reliable);
        }
        AddClient(clientId, peer);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!IsServer)
        {
            var target = $"{Transport.ConnectionData.Address}:{Transport.ConnectionData.Port}";
            Runtime.Log.Warning(info.Reason == DisconnectReason.ConnectionFailed
                ? $"Could not connect to the server at {target}."
                : $"Disconnected from the server at {target}: {info.Reason}.");
            Shutdown();
            return;
        }
        if (!clientsByPeer.Remove(peer.Id, out var clientId))
        {
            return;
        }
        peersByClient.Remove(clientId);
        if (clients.Remove(clientId, out var client) && client.PlayerObject is { } player)
        {
            Despawn(player);
            Broadcast(Wire.Despawn(player.NetworkObjectId), except: null);
        }
    }

    private void AddClient(ulong clientId, NetPeer? peer)
    {
        var client = new NetworkClient(clientId);
        clients[clientId] = client;
        if (peer is not null)
        {
            peersByClient[clientId] = peer;
            clientsByPeer[peer.Id] = clientId;
        }
        if (PlayerTemplate is null)
        {
            return;
        }
        var player = Spawn(nextObjectId++, clientId, state: null);
        client.PlayerObject = player;
        if (player is not null)
        {
            Broadcast(Wire.Spawn(player), except: null);
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        ulong sender = 0;
        if (IsServer && !clientsByPeer.TryGetValue(peer.Id, out sender))
        {
            return;
        }
        try
        {
            Receive(reader, sender);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            Runtime.Log.Warning($"Dropped a malformed network message{(IsServer ? $" from client {sender}" : "")}: {e.Message}");
        }
    }

    private void Receive(NetDataReader r, ulong sender)
    {
        var kind = Wire.ReadKind(r);
        switch (kind)
        {
            case MessageKind.Welcome when !IsServer:
                LocalClientId = Wire.ReadWelcome(r);
                IsConnectedClient = true;
                break;
            case MessageKind.Spawn when !IsServer:
                var (objectId, ownerId) = Wire.ReadSpawnHeader(r);
                if (!spawned.ContainsKey(objectId))
                {
                    Spawn(objectId, ownerId, r);
                }
                break;
            case MessageKind.Despawn when !IsServer:
                if (spawned.TryGetValue(Wire.ReadDespawn(r), out var gone))
                {
                    Despawn(gone);
                }
                break;
            case MessageKind.VariableChanged:
                ReceiveVariableChange(r, sender);
                break;
            case MessageKind.ServerCall when IsServer:
                RunServerCall(r, sender);
                break;
            case MessageKind.Pose:
                ReceivePose(r, sender);
                break;
            default:
                throw new InvalidDataException($"A message of kind {(byte)kind} has no meaning here.");
        }
    }

    private void ReceiveVariableChange(NetDataReader r, ulong sender)
    {
        var (objectId, b, v) = Wire.ReadVariableChangedHeader(r);
        if (!TryFind(objectId, b, out var behaviour) || v >= behaviour.Variables.Count)
        {
            return;
        }
        var variable = behaviour.Variables[v];
        if (IsServer)
        {
            // A client may only change what its ownership lets it write.
            if (variable.WritePermission != WritePermission.Owner || behaviour.OwnerClientId != sender)
            {
                Runtime.Log.Warning($"Refused a change of {behaviour.GetTypeName()}.{variable.Name} from client {sender}, which may not write it.");
                return;
            }
            variable.ReadValue(r, notifyOn: Runtime);
            SendVariableChange(variable, except: sender);
        }
        else
        {
            variable.ReadValue(r, notifyOn: Runtime);
        }
    }

    private void RunServerCall(NetDataReader r, ulong sender)
    {
        var (objectId, b, callId) = Wire.ReadServerCallHeader(r);
        if (!TryFind(objectId, b, out var behaviour))
        {
            return;
        }
        if (!behaviour.TryGetServerCall(callId, out var name, out var handler))
        {
            Runtime.Log.Warning($"{behaviour.GetTypeName()} has no server call {callId}; the call from client {sender} was dropped.");
            return;
        }
        var call = new ServerCallReader(sender, r);
        try
        {
            handler(behaviour, call);
        }
        catch (Exception e) when (call.Malformed)
        {
            // Bad arguments are the sender's fault: the receive loop drops the message with a warning.
            throw new InvalidDataException($"{behaviour.GetTypeName()}.{name}: {e.Message}", e);
        }
        catch (Exception e)
        {
            // The call's body failed here: an error, as for any other step.
            Runtime.Log.Error(Runtime.Describe(e));
        }
    }

    private void ReceivePose(NetDataReader r, ulong sender)
    {
        var (objectId, b, position, rotation) = Wire.ReadPose(r);
        // A pose may overtake its object's spawn or trail its despawn; it is stale then, not wrong.
        if (!TryFind(objectId, b, out var behaviour))
        {
            return;
        }
        if (behaviour is not NetworkPose pose)
        {
            throw new InvalidDataException($"A pose was sent for {behaviour.GetTypeName()}, which takes none.");
        }
        if (IsServer && behaviour.OwnerClientId != sender)
        {
            Runtime.Log.Warning($"Refused a pose of object {objectId} from client {sender}, which does not own it.");
            return;
        }
        // The owner's own pose stands.
        if (pose.IsOwner)
        {
            return;
        }
        if (pose.GetComponent<WorldPose>() is { } world)
        {
            world.Position = position;
            world.Rotation = rotation;
        }
        if (IsServer)
        {
            Broadcast(Wire.Pose(poseWriter, pose, position, rotation), except: sender, NetworkDelivery.UnreliableSequenced);
        }
    }

    internal void SendPose(NetworkPose pose, Vector3 position, Quaternion rotation)
    {
        var message = Wire.Pose(poseWriter, pose, position, rotation);
        if (IsServer)
        {
            Broadcast(message, except: null, NetworkDelivery.UnreliableSequenced);
        }
        else if (serverPeer is { } server)
        {
            DirectTransport.Send(server, message, NetworkDelivery.UnreliableSequenced);
        }
    }

    private bool TryFind(ulong objectId, int behaviourIndex, out NetworkBehaviour behaviour)
    {
        if (spawned.TryGetValue(objectId, out var o) && behaviourIndex < o.Behaviours.Count)
        {
            behaviour = o.Behaviours[behaviourIndex];
            return true;
        }
        behaviour = null!;
        return false;
    }

    internal void SendVariableChange(NetworkVariableBase variable, ulong? except)
    {
        var behaviour = variable.Behaviour!;
        if (!IsServer)
        {
            if (serverPeer is { } server)
            {
                DirectTransport.Send(server, Wire.VariableChanged(variable), NetworkDelivery.Reliable);
            }
            return;
        }
        var message = Wire.VariableChanged(variable);
        foreach (var (clientId, peer) in peersByClient)
        {
            var mayRead = variable.ReadPermission == ReadPermission.Everyone || clientId == behaviour.OwnerClientId;
            if (clientId != except && mayRead)
            {
                DirectTransport.Send(peer, message, NetworkDelivery.Reliable);
            }
        }
    }

    internal void SendServerCall(ServerCallWriter call)
    {
        if (IsHost)
        {
            // The host's own server side takes the call as if it had arrived.
            var reader = new NetDataReader(call.Writer);
            Wire.ReadKind(reader);
            RunServerCall(reader, LocalClientId);
        }
        else if (IsClient)
        {
            if (serverPeer is { } server)
            {
                DirectTransport.Send(server, call.Writer, call.Delivery);
            }
        }
        else
        {
            throw new InvalidOperationException("Server calls are sent from a client or a host.");
        }
    }

    private void Broadcast(NetDataWriter message, ulong? except, NetworkDelivery delivery = NetworkDelivery.Reliable)
    {
        foreach (var (clientId, peer) in peersByClient)
        {
            if (clientId != except)
            {
                DirectTransport.Send(peer, message, delivery);
            }
        }
    }

    // Clones the player template, sets its behaviours up, applies the state that came with it, then activates it.
    private NetworkObject? Spawn(ulong objectId, ulong ownerId, NetDataReader? state)
    {
        if (PlayerTemplate is not { } template)
        {
            return null;
        }
        var clone = EngineObject.Clone(template, null);
        clone.Name = template.Name + " " + ownerId;
        var o = clone.GetComponent<NetworkObject>();
        if (o is null)
        {
            EngineObject.Destroy(clone);
            throw new InvalidOperationException($"The player template \"{template.Name}\" carries no networked object.");
        }
        o.NetworkObjectId = objectId;
        o.OwnerClientId = ownerId;
        o.Manager = this;
        o.CollectBehaviours();
        var ready = new List<NetworkBehaviour>();
        foreach (var b in o.Behaviours)
        {
            try
            {
                b.SetUp();
                ready.Add(b);
            }
            catch (Exception e)
            {
                Runtime.Log.Error(Runtime.Describe(e));
            }
        }
        if (state is not null)
        {
            Wire.ReadSpawnState(state, o);
        }
        o.IsSpawned = true;
        spawned[objectId] = o;
        clone.SetActive(true);
        foreach (var b in ready)
        {
            Runtime.Guard(b.NotifySpawned);
        }
        return o;
    }

    private void Despawn(NetworkObject o)
    {
        spawned.Remove(o.NetworkObjectId);
        o.IsSpawned = false;
        EngineObject.Destroy(o.Owner);
    }
}
