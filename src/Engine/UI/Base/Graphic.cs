namespace GrooveRemote.Engine;

/// <summary>A visible part of the UI drawn over its object's layout rectangle: an image, a text label or an input field.</summary>
public abstract class Graphic : Component
{
    /// <summary>The colour, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and reaches its object and the objects above it).</summary>
    public bool ReceivesPointer { get; set; } = true;

    /// <summary>The object's layout rectangle, or none.</summary>
    public LayoutRect? Rect => Owner == null ? null : Owner.GetComponent<LayoutRect>();

    internal abstract void Draw(in DrawContext context);
}
