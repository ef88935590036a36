using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>The gyroscope: enable it, read its attitude.</summary>
public sealed class Gyroscope
{
    private readonly DeviceInput input;

    internal Gyroscope(DeviceInput input)
    {
        this.input = input;
    }

    /// <summary>Whether the gyroscope is switched on.</summary>
    public bool Enabled { get; set; }

    /// <summary>The device's rotation in space as the sensors report it (level where there is no gyroscope).</summary>
    public Quaternion Attitude => input.Sensors.Attitude;
}
