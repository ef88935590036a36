/*
 * Handles the transport's connection events by role. On the server, an accepted peer gets an id, a
 * welcome and the objects already spawned, and AddClient then enters it in the client tables and
 * spawns its player; a disconnect undoes this. A client only keeps the server's peer, and shuts
 * down when that peer goes.
 */
using LiteNetLib;

namespace GrooveRemote.NetObjects;

// The connection list: who may connect, the ids clients are given, and what a peer's arrival or leaving changes.
public sealed partial class NetworkManager
{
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
        // StartServing sets the counter to 1, so the first two remote clients get 1 and 2; if
        // client 1 leaves, the next to join gets 3.
        var clientId = nextClientId++;
        DirectTransport.Send(peer, Wire.Welcome(clientId), NetworkDelivery.Reliable);
        // The newcomer first learns what exists, then every peer learns its player.
        foreach (var o in spawned.Values)
        {
            DirectTransport.Send(peer, Wire.Spawn(o), NetworkDelivery.Reliable);
        }
        // Enters the peer in the tables before its player's spawn is broadcast, so the newcomer
        // hears of its own player there; run before the loop, it would be sent that spawn twice.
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
        // Removed before the despawn is broadcast, so nothing is sent to the peer that left.
        peersByClient.Remove(clientId);
        // The reference, not the overload: a player object destroyed here is still despawned everywhere.
        if (clients.Remove(clientId, out var client) && !ReferenceEquals(client.PlayerObject, null))
        {
            var player = client.PlayerObject;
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
        // Without a template the client still counts as connected, with no player object.
        if (PlayerTemplate == null)
        {
            return;
        }
        var player = Spawn(nextObjectId++, clientId, state: null);
        client.PlayerObject = player;
        if (player != null)
        {
            Broadcast(Wire.Spawn(player), except: null);
        }
    }
}
