using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>
/// The root of a UI: a portrait area of fixed layout size, scaled as a whole to fit the screen and centred.
/// Its object carries a layout rectangle, which takes the canvas's size; objects below it are drawn in tree order.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceSize = EngineConstants.CanvasSize;

    /// <summary>The canvas's size in layout units (a portrait phone screen unless set).</summary>
    public Vector2 ReferenceSize
    {
        get => referenceSize;
        set
        {
            if (referenceSize != value)
            {
                referenceSize = value;
                LayoutRect.LayoutChanged();
            }
        }
    }

    /// <summary>Pixels per layout unit on a screen of the given size.</summary>
    public float ScaleFor(Vector2 screenSize) => MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y);

    // From canvas units (centre at the origin, y up) to screen pixels (top-left at the origin, y down).
    internal Matrix3x2 ToScreen(Vector2 screenSize)
    {
        var s = ScaleFor(screenSize);
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(screenSize / 2);
    }
}
