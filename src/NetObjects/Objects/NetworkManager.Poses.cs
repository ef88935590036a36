using System.Numerics;
using GrooveRemote.Engine;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

// Poses: an object's position and rotation, sent every frame by its owner and passed on by the server.
public sealed partial class NetworkManager
{
    private void ReceivePose(NetDataReader r, ulong sender)
    {
        var (objectId, b, position, rotation) = Wire.ReadPose(r);
        // A pose may overtake its object's spawn or trail its despawn; it is stale then, not wrong.
        if (!TryFind(objectId, b, out var behaviour))
        {
            return;
        }
        var pose = behaviour as NetworkPose;
        if (pose == null)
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
        var world = pose.GetComponent<WorldPose>();
        if (world != null)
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
}
