using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. Layout units, x to the right and y up.
/// The anchors are fractions of the parent's rectangle; the anchor point is where the pivot would sit between them;
/// the anchored position is the pivot's offset from that point. Scale and rotation turn the rectangle about its pivot.
/// </summary>
public sealed class LayoutRect : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 extent = new(100, 100);
    private Vector2 anchoredPosition;
    private float depth;

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle; apart from the lower-left one, the rectangle stretches with its parent.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>Sets both anchors to one point of the parent's rectangle.</summary>
    public void AnchorAt(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
    }

    /// <summary>The point that position, scale and rotation refer to, as a fraction of this rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Width and height. Along a stretched axis the size follows the parent; setting it keeps the difference.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = Owner == null ? null : Owner.GetComponent<Canvas>();
            return canvas != null ? canvas.ReferenceSize : AnchorSpan + extent;
        }
        set => extent = value - AnchorSpan;
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The pivot's position relative to the parent's pivot; z is a depth that drawing does not use.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorPoint + anchoredPosition;
            return new Vector3(p.X, p.Y, depth);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorPoint;
            depth = value.Z;
        }
    }

    /// <summary>Scale about the pivot, per axis.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation in degrees about each axis; the UI turns by the z angle, counter-clockwise. Angles are kept as set, not wrapped.</summary>
    public Vector3 LocalRotation { get; set; }

    /// <summary>The rectangle in its own units, with the pivot at the origin: (left, bottom) and (right, top).</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var size = Size;
            var min = -pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Lays out the vertical layouts on this object and below it at once, without waiting for the next draw.</summary>
    public void RebuildLayoutNow()
    {
        foreach (var o in Owner.SelfAndDescendants())
        {
            var layout = o.ActiveInHierarchy ? o.GetComponent<VerticalLayout>() : null;
            if (layout != null)
            {
                layout.Rebuild();
            }
        }
    }

    /// <summary>The rectangle of the nearest ancestor that has one, or none.</summary>
    public LayoutRect? ParentRect
    {
        get
        {
            for (var o = Owner == null ? null : Owner.Parent; o != null; o = o.Parent)
            {
                var rect = o.GetComponent<LayoutRect>();
                if (rect != null)
                {
                    return rect;
                }
            }
            return null;
        }
    }

    // From this rectangle's units to the canvas's (the canvas's centre is the origin).
    internal Matrix3x2 LocalToCanvas()
    {
        if (Owner.GetComponent<Canvas>() != null)
        {
            return Matrix3x2.Identity;
        }
        var local = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                    * Matrix3x2.CreateRotation(LocalRotation.Z * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);
        var parent = ParentRect;
        return parent != null ? local * parent.LocalToCanvas() : local;
    }

    private Vector2 ParentSize
    {
        get
        {
            var parent = ParentRect;
            return parent != null ? parent.Size : EngineConstants.CanvasSize;
        }
    }

    private Vector2 AnchorSpan => (anchorMax - anchorMin) * ParentSize;

    // Where the pivot sits with a zero anchored position, relative to the parent's pivot.
    private Vector2 AnchorPoint
    {
        get
        {
            var parentSize = ParentSize;
            var parent = ParentRect;
            var parentMin = -(parent != null ? parent.Pivot : new Vector2(0.5f)) * parentSize;
            return parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        }
    }
}
