using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>The phone's motion sensors: set a fixed or scripted one in tests.</summary>
public interface IMotionSensors
{
    /// <summary>The acceleration in g, gravity included, in the device's axes (x right, y up, z out of the screen).</summary>
    Vector3 Acceleration { get; }

    /// <summary>The gyroscope's attitude: the device's rotation in space.</summary>
    Quaternion Attitude { get; }
}
