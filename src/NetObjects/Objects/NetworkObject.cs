using GrooveRemote.Engine;

namespace GrooveRemote.NetObjects;

/// <summary>Makes its scene object a networked object: an id the same on every peer, an owner, and the networked behaviours on it.</summary>
public sealed class NetworkObject : Component
{
    /// <summary>The object's id, the same on every peer.</summary>
    public ulong NetworkObjectId { get; internal set; }

    /// <summary>The client id of the object's owner.</summary>
    public ulong OwnerClientId { get; internal set; }

    /// <summary>Whether the object is spawned on this peer.</summary>
    public bool IsSpawned { get; internal set; }

    /// <summary>The manager that spawned it, or none.</summary>
    public NetworkManager? Manager { get; internal set; }

    /// <summary>Whether this peer's own client owns the object.</summary>
    public bool IsOwner => IsSpawned && Manager != null && Manager.IsClient && Manager.LocalClientId == OwnerClientId;

    // The networked behaviours on the object and below it, in scene order: their index is their address on the wire.
    internal List<NetworkBehaviour> Behaviours { get; private set; } = new();

    internal void CollectBehaviours()
    {
        Behaviours = Owner.SelfAndDescendants().SelectMany(o => o.Components).OfType<NetworkBehaviour>().ToList();
        for (var i = 0; i < Behaviours.Count; i++)
        {
            Behaviours[i].Attach(this, i);
        }
    }

    protected override void OnCloned(Func<object?, object?> remap) => Behaviours = new();
}
