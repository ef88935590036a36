using GrooveRemote.Engine;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

// Server calls: run on the server for the client that sent them, or at once on a host.
public sealed partial class NetworkManager
{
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
}
