using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>The engine's fixed numbers, in one place.</summary>
public static class EngineConstants
{
    /// <summary>The layout size of a portrait canvas, in layout units (a phone screen).</summary>
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    /// <summary>The font size of a new text label, in layout units.</summary>
    public const float DefaultFontSize = 48;

    /// <summary>Seconds the caret of a selected input field is shown, then hidden.</summary>
    public const double CaretBlinkSeconds = 0.5;

    /// <summary>The accelerometer reading of a phone held upright and still, in g.</summary>
    public static readonly Vector3 RestingAcceleration = new(0, -1, 0);

    /// <summary>Pointer speed, in screen pixels per second, below which the emulated phone stays at rest.</summary>
    public const float ShakeDeadSpeed = 300;

    /// <summary>Pointer speed, in screen pixels per second, that adds one g to the emulated reading.</summary>
    public const float ShakeSpeedPerG = 1500;

    /// <summary>The largest shake the emulation adds on one axis, in g.</summary>
    public const float MaxShake = 3;

    /// <summary>The shake, in g on the x and z axes, that holding the shake key adds (its sign flips every frame).</summary>
    public const float KeyShake = 1.5f;

    /// <summary>The key that shakes the emulated phone while held.</summary>
    public const Key ShakeKey = Key.Space;
}
