using GrooveRemote.Engine;

namespace GrooveRemote.NetObjects;

/// <summary>
/// Makes the other peers follow the object's <see cref="WorldPose"/>: the owner sends its position and rotation every
/// frame, as one datagram that may be lost and is dropped when older than the last that arrived. The server passes
/// each pose on to the other clients. Put it after the components that move the object, so it sends the frame's pose.
/// </summary>
public sealed class NetworkPose : NetworkBehaviour
{
    public override string GetTypeName() => "NetworkPose";

    protected override void OnFrame()
    {
        var pose = IsOwner ? GetComponent<WorldPose>() : null;
        if (pose != null)
        {
            NetworkManager!.SendPose(this, pose.Position, pose.Rotation);
        }
    }
}
