/*
 * Every arriving message enters at OnReceive, which finds its sender and passes it to Receive to
 * be dispatched by kind. TryFind turns the object id and behaviour index a message carries into a
 * behaviour here, and Broadcast sends a message to the connected remote clients.
 */
using LiteNetLib;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

// A message's way in, by its kind, and out to every client.
public sealed partial class NetworkManager
{
    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        ulong sender = 0;
        // The server takes the sender's id from the connection, not from the message, and ignores
        // a peer that has no id. On a client the sender stays 0.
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
        // The role guards send a kind that arrives on the wrong side to the default case: a Spawn
        // sent to a server throws there, and OnReceive drops it with a warning.
        switch (kind)
        {
            case MessageKind.Welcome when !IsServer:
                LocalClientId = Wire.ReadWelcome(r);
                IsConnectedClient = true;
                break;
            case MessageKind.Spawn when !IsServer:
                var (objectId, ownerId) = Wire.ReadSpawnHeader(r);
                // A spawn for an id already present is skipped, so an object is not cloned twice.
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

    private bool TryFind(ulong objectId, int behaviourIndex, out NetworkBehaviour behaviour)
    {
        // An object with two behaviours has indexes 0 and 1, so index 2 finds nothing. The out
        // value is null when this returns false.
        if (spawned.TryGetValue(objectId, out var o) && behaviourIndex < o.Behaviours.Count)
        {
            behaviour = o.Behaviours[behaviourIndex];
            return true;
        }
        behaviour = null!;
        return false;
    }

    private void Broadcast(NetDataWriter message, ulong? except, NetworkDelivery delivery = NetworkDelivery.Reliable)
    {
        foreach (var (clientId, peer) in peersByClient)
        {
            // A null exception equals no id, so the message goes to every peer listed; 3 leaves
            // out client 3. A host's own client has no peer and is not in this table.
            if (clientId != except)
            {
                DirectTransport.Send(peer, message, delivery);
            }
        }
    }
}
