namespace GrooveRemote.Engine;

/// <summary>How a tween's progress runs over its duration.</summary>
public enum Ease
{
    /// <summary>Even speed throughout.</summary>
    Linear,

    /// <summary>Fast at first, slowing to a stop (quadratic); the default.</summary>
    OutQuad,
}
