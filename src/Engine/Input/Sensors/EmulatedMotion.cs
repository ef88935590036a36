using System.Numerics;

namespace GrooveRemote.Engine;

// The desktop's stand-in for a phone's sensors: at rest it reads 1 g straight down; moving the pointer quickly
// or holding the shake key shakes it. It has no gyroscope, so the attitude stays level.
internal sealed class EmulatedMotion : IMotionSensors
{
    private bool flip;

    public Vector3 Acceleration { get; private set; } = EngineConstants.RestingAcceleration;

    public Quaternion Attitude => Quaternion.Identity;

    // Called once per frame with how far the pointer moved during it and whether the shake key is held.
    public void Step(Vector2 pointerTravel, double frameTime, bool shakeKeyHeld)
    {
        var shake = Vector3.Zero;
        if (frameTime > 0)
        {
            var velocity = pointerTravel / (float)frameTime;
            if (velocity.Length() >= EngineConstants.ShakeDeadSpeed)
            {
                // Screen y grows downwards; the device's y axis points up.
                shake += new Vector3(velocity.X, -velocity.Y, 0) / EngineConstants.ShakeSpeedPerG;
            }
        }
        if (shakeKeyHeld)
        {
            flip = !flip;
            var s = flip ? EngineConstants.KeyShake : -EngineConstants.KeyShake;
            shake += new Vector3(s, 0, s);
        }
        shake = Vector3.Clamp(shake, new Vector3(-EngineConstants.MaxShake), new Vector3(EngineConstants.MaxShake));
        Acceleration = EngineConstants.RestingAcceleration + shake;
    }
}
