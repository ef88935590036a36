using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>Where an object sits in the scene's world: a position and a rotation, both in world space.</summary>
public sealed class WorldPose : Component
{
    /// <summary>The position; with a NetworkPose on the object, the owner's goes to the other peers each frame.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The rotation, no turn unless set; sent with the position.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
}
