/*
 * Applies variable changes that arrive from the network and sends out changes made here. A client
 * sends its change to the server alone; the server stores it, then relays it to the other clients
 * allowed to read it. Both directions share one message layout, and storing a received value never
 * sends by itself.
 */
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

// Networked variables: a change received, checked against its write permission, and passed on to who may read it.
public sealed partial class NetworkManager
{
    private void ReceiveVariableChange(NetDataReader r, ulong sender)
    {
        var (objectId, b, v) = Wire.ReadVariableChangedHeader(r);
        // The index comes from one byte, so it cannot be negative and only the upper bound needs
        // checking.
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
            // Rebuilt from the stored value, so this must follow the read.
            SendVariableChange(variable, except: sender);
        }
        else
        {
            variable.ReadValue(r, notifyOn: Runtime);
        }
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
            // A null exception matches no client. If owner 2 changes an owner-read variable, 2 is
            // both sender and sole reader, so nothing is sent.
            if (clientId != except && mayRead)
            {
                DirectTransport.Send(peer, message, NetworkDelivery.Reliable);
            }
        }
    }
}
