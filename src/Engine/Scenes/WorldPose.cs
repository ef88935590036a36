using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>Where an object sits in the scene's world: a position and a rotation, both in world space.</summary>
public sealed class WorldPose : Component
{
    /// <summary>The world position.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The world rotation.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
}
