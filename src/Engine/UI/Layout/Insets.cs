namespace GrooveRemote.Engine;

/// <summary>Space kept free inside a rectangle's edges, in layout units.</summary>
public readonly record struct Insets(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same space on every edge.</summary>
    public static Insets All(float value) => new(value, value, value, value);
}
