using GrooveRemote.Engine;
using LiteNetLib;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>
/// The networked-object framework's manager: starts as a server, a host or a client through the
/// <see cref="DirectTransport"/> on its object, spawns a player object per connected client from its template,
/// and keeps networked variables and server calls moving. Network events are handed over on the main thread,
/// at the frame's hand-over point. The first manager created in a runtime becomes its <see cref="Current"/>.
/// This file holds its state and its place in the runtime; starting, the connection list, messages, variables,
/// server calls, poses and spawning each have a file beside it.
/// </summary>
public sealed partial class NetworkManager : Component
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
    public static NetworkManager? Current(Runtime runtime) => CurrentSlot[runtime] == null ? null : CurrentSlot[runtime];

    /// <summary>The template each client's player object is cloned from (an inactive object carrying a <see cref="NetworkObject"/>).</summary>
    public SceneObject? PlayerTemplate { get; set; }

    /// <summary>The transport on the manager's object.</summary>
    public DirectTransport Transport
    {
        get
        {
            var transport = GetComponent<DirectTransport>();
            return transport != null ? transport : throw new InvalidOperationException("The network manager's object carries no transport.");
        }
    }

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

    protected override void OnCreate()
    {
        runtime = Runtime;
        if (Current(runtime) == null)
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
        var current = CurrentSlot[Runtime];
        if (current == this || current == null)
        {
            CurrentSlot[Runtime] = null;
        }
    }

    private void Poll()
    {
        var transport = GetComponent<DirectTransport>();
        if (transport != null)
        {
            transport.Poll();
        }
    }
}
