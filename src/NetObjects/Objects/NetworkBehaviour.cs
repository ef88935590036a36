using GrooveRemote.Engine;

namespace GrooveRemote.NetObjects;

/// <summary>
/// A component of a networked object. When its object spawns on a peer the framework sets it up, in this order:
/// <see cref="RegisterNetworkVariables"/>, <see cref="RegisterServerCalls"/>, the object's creation steps, then
/// <see cref="OnNetworkSpawn"/>. A behaviour whose set-up fails is left out of the network; the others still run.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    private List<NetworkVariableBase> variables = new();
    private Dictionary<uint, (string Name, ServerCallHandler Handler)> serverCalls = new();

    /// <summary>The networked object this behaviour belongs to, or none before it spawns.</summary>
    public NetworkObject? NetworkObject { get; private set; }

    /// <summary>The manager of the object's network, or none before it spawns.</summary>
    public NetworkManager? NetworkManager => NetworkObject == null ? null : NetworkObject.Manager;

    /// <summary>Whether the object is spawned on this peer.</summary>
    public bool IsSpawned => NetworkObject != null && NetworkObject.IsSpawned;

    /// <summary>Whether this peer owns the object.</summary>
    public bool IsOwner => NetworkObject != null && NetworkObject.IsOwner;

    /// <summary>The client id of the object's owner.</summary>
    public ulong OwnerClientId => NetworkObject == null ? 0 : NetworkObject.OwnerClientId;

    /// <summary>Whether this peer runs the server (a server or a host).</summary>
    public bool IsServer => NetworkManager != null && NetworkManager.IsServer;

    /// <summary>Whether this peer runs a client (a client or a host).</summary>
    public bool IsClient => NetworkManager != null && NetworkManager.IsClient;

    /// <summary>Whether this peer runs the server and a client at once.</summary>
    public bool IsHost => NetworkManager != null && NetworkManager.IsHost;

    /// <summary>The behaviour's type name, as the framework's lines name it.</summary>
    public virtual string GetTypeName() => GetType().Name;

    /// <summary>The behaviour's networked variables, in the order registered; a variable's place is its address.</summary>
    protected List<NetworkVariableBase> NetworkVariableFields => variables;

    /// <summary>Called once the object has spawned on this peer, after its creation steps.</summary>
    protected virtual void OnNetworkSpawn()
    {
    }

    /// <summary>Binds, names and lists the behaviour's networked variables; the base numbers the list.</summary>
    protected virtual void RegisterNetworkVariables()
    {
        for (var i = 0; i < variables.Count; i++)
        {
            if (variables[i].Behaviour != this)
            {
                throw new InvalidOperationException($"{GetTypeName()}.{variables[i].Name} is listed but bound to another behaviour.");
            }
            variables[i].Index = i;
        }
    }

    /// <summary>Registers the behaviour's server calls; the base has none.</summary>
    protected virtual void RegisterServerCalls()
    {
    }

    /// <summary>Registers the handler the server runs when a call of that id arrives for this behaviour.</summary>
    protected void RegisterServerCall(uint callId, string name, ServerCallHandler handler) => serverCalls[callId] = (name, handler);

    /// <summary>Begins a server call message: write its arguments into the result, then end it.</summary>
    protected ServerCallWriter BeginSendServerCall(uint callId, ServerCallParams callParams, NetworkDelivery delivery)
    {
        _ = callParams;
        if (!IsSpawned)
        {
            throw new InvalidOperationException($"{GetTypeName()} makes a server call before its object has spawned.");
        }
        return new ServerCallWriter(this, callId, delivery, Wire.ServerCall(this, callId));
    }

    /// <summary>Ends a server call: a client sends it to the server; a host hands it to its own server side.</summary>
    protected void EndSendServerCall(ServerCallWriter call, ServerCallParams callParams)
    {
        _ = callParams;
        if (call.Ended || call.Sender != this)
        {
            throw new InvalidOperationException("That server call was ended already or was begun by another behaviour.");
        }
        call.Ended = true;
        NetworkManager!.SendServerCall(call);
    }

    // The variables as the wire addresses them.
    internal IReadOnlyList<NetworkVariableBase> Variables => variables;

    internal int BehaviourIndex { get; private set; }

    internal void Attach(NetworkObject o, int index)
    {
        NetworkObject = o;
        BehaviourIndex = index;
    }

    internal void SetUp()
    {
        variables.Clear();
        serverCalls.Clear();
        RegisterNetworkVariables();
        RegisterServerCalls();
    }

    internal void NotifySpawned() => OnNetworkSpawn();

    internal bool TryGetServerCall(uint callId, out string name, out ServerCallHandler handler)
    {
        var found = serverCalls.TryGetValue(callId, out var entry);
        (name, handler) = entry;
        return found;
    }

    // A clone gets variables of its own (with the template's values) and an empty call table.
    protected override void OnCloned(Func<object?, object?> remap)
    {
        variables = new();
        serverCalls = new();
        NetworkObject = null;
        for (var type = GetType(); type != typeof(NetworkBehaviour) && type is not null; type = type.BaseType)
        {
            foreach (var f in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                                             | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (f.GetValue(this) is NetworkVariableBase v)
                {
                    f.SetValue(this, v.CopyUnbound());
                }
            }
        }
    }
}
