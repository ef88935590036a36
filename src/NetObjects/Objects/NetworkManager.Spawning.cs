/*
 * Builds and removes the local copy of a player object. The server spawns with no state when a
 * client is added, while a client spawns from a received message whose header is already read.
 * Neither method here sends anything: telling the other peers is left to the callers.
 */
using GrooveRemote.Engine;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

// Spawning a player object from the template, and despawning it.
public sealed partial class NetworkManager
{
    // Clones the player template, sets its behaviours up, applies the state that came with it, then activates it.
    private NetworkObject? Spawn(ulong objectId, ulong ownerId, NetDataReader? state)
    {
        var template = PlayerTemplate;
        if (template == null)
        {
            return null;
        }
        var clone = EngineObject.Clone(template, null);
        clone.Name = template.Name + " " + ownerId;
        var o = clone.GetComponent<NetworkObject>();
        if (o == null)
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
            // A behaviour that fails set-up misses its spawn notice but stays in the object's
            // list, so the indexes that messages use do not shift.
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
        // Read after set-up, which clears and registers the variables again.
        if (state is not null)
        {
            Wire.ReadSpawnState(state, o);
        }
        // Set before activation and the spawn notices, because a behaviour that begins a server
        // call from OnNetworkSpawn would otherwise be refused as not spawned.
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
        // Once the id is out of the table, a late pose or server call for it finds no target and
        // is ignored.
        spawned.Remove(o.NetworkObjectId);
        o.IsSpawned = false;
        EngineObject.Destroy(o.Owner);
    }
}
