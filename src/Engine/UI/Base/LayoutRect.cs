using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. Layout units, x to the right and y up.
/// The anchors are fractions of the parent's rectangle; the anchor point is where the pivot would sit between them;
/// the anchored position is the pivot's offset from that point. Scale and rotation turn the rectangle about its pivot.
/// </summary>
public sealed class LayoutRect : Component
{
    // Bumped by every change that can move or resize a rectangle anywhere: its own fields, a canvas's size, a
    // parent, a component added, removed or destroyed. Each rectangle keeps what it worked out at one version, so
    // a frame in which nothing changed works nothing out again (the UI asks for the same rectangles many times a
    // frame, each asking its parents in turn).
    private static int layoutVersion = 1;

    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 extent = new(100, 100);
    private Vector2 anchoredPosition;
    private float depth;
    private Vector3 localScale = Vector3.One;
    private Vector3 localRotation;

    // What was worked out at knownAt (0: nothing yet): the nearest ancestor's rectangle, this one's size, its
    // anchor point and the map to the canvas.
    private int knownAt;
    private LayoutRect? knownParent;
    private Vector2 knownSize;
    private Vector2 knownAnchorPoint;
    private Matrix3x2 knownToCanvas;

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle; apart from the lower-left one, the rectangle stretches with its parent.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>Sets both anchors to one point of the parent's rectangle.</summary>
    public void AnchorAt(Vector2 point)
    {
        Change(ref anchorMin, point);
        Change(ref anchorMax, point);
    }

    /// <summary>The point that position, scale and rotation refer to, as a fraction of this rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>Width and height. Along a stretched axis the size follows the parent; setting it keeps the difference.</summary>
    public Vector2 Size
    {
        get => Known().knownSize;
        set => Change(ref extent, value - AnchorSpan);
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Change(ref anchoredPosition, value);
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
            Change(ref anchoredPosition, new Vector2(value.X, value.Y) - AnchorPoint);
            depth = value.Z;
        }
    }

    /// <summary>Scale about the pivot, per axis.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set => Change(ref localScale, value);
    }

    /// <summary>Rotation in degrees about each axis; the UI turns by the z angle, counter-clockwise. Angles are kept as set, not wrapped.</summary>
    public Vector3 LocalRotation
    {
        get => localRotation;
        set => Change(ref localRotation, value);
    }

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
    public LayoutRect? ParentRect => Known().knownParent;

    // Tells every rectangle that what it worked out may be out of date.
    internal static void LayoutChanged() => Interlocked.Increment(ref layoutVersion);

    // From this rectangle's units to the canvas's (the canvas's centre is the origin).
    internal Matrix3x2 LocalToCanvas() => Known().knownToCanvas;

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
    private Vector2 AnchorPoint => Known().knownAnchorPoint;

    // Setting a field to what it holds (a layout placing its children where they are) changes nothing.
    private static void Change<T>(ref T field, T value) where T : struct, IEquatable<T>
    {
        if (!field.Equals(value))
        {
            LayoutChanged();
        }
        field = value;
    }

    // This rectangle's parent, size, anchor point and map to the canvas as of now, worked out again only when
    // something changed since they last were; the parents' come first, each worked out once.
    private LayoutRect Known()
    {
        var version = Volatile.Read(ref layoutVersion);
        if (knownAt == version)
        {
            return this;
        }
        LayoutRect? parent = null;
        for (var o = Owner == null ? null : Owner.Parent; o != null && parent == null; o = o.Parent)
        {
            parent = o.GetComponent<LayoutRect>();
        }
        var canvas = Owner == null ? null : Owner.GetComponent<Canvas>();
        var parentSize = parent != null ? parent.Size : EngineConstants.CanvasSize;
        var size = canvas != null ? canvas.ReferenceSize : (anchorMax - anchorMin) * parentSize + extent;
        var parentMin = -(parent != null ? parent.Pivot : new Vector2(0.5f)) * parentSize;
        var anchorPoint = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var toCanvas = Matrix3x2.Identity;
        if (canvas == null)
        {
            var position = anchorPoint + anchoredPosition;
            var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                        * Matrix3x2.CreateRotation(localRotation.Z * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(position.X, position.Y);
            toCanvas = parent != null ? local * parent.LocalToCanvas() : local;
        }
        knownParent = parent;
        knownSize = size;
        knownAnchorPoint = anchorPoint;
        knownToCanvas = toCanvas;
        knownAt = version;
        return this;
    }
}
