using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>
/// A window onto a taller content: the object's rectangle shows a part of its content child, and nothing of the
/// objects below it is drawn or hit outside that rectangle. A drag (press, move past <see cref="DragThreshold"/>,
/// release) or the wheel scrolls the content; a press that moves less is a tap on what was pressed, and a press
/// that became a drag selects and clicks nothing. Give the region's object a graphic (a clear image will do) so
/// that a drag or the wheel between two entries reaches it.
/// </summary>
public sealed class ScrollRegion : Component
{
    /// <summary>The child rectangle that scrolls, set in the scene; its top stays at the region's top when unscrolled.</summary>
    public LayoutRect? Content { get; set; }

    /// <summary>How far a press may move, in layout units, and still be a tap.</summary>
    public float DragThreshold { get; set; } = 24;

    /// <summary>How far one notch of the wheel scrolls, in layout units.</summary>
    public float WheelStep { get; set; } = 120;

    /// <summary>How far the content is scrolled up, from 0 (its top shown) to <see cref="MaxOffset"/> (its bottom shown).</summary>
    public float Offset { get; private set; }

    /// <summary>The largest offset: how much taller the content is than the region, or 0.</summary>
    public float MaxOffset
    {
        get
        {
            var content = Content;
            var view = Rect;
            if (content == null || view == null)
            {
                return 0;
            }
            var layout = content.GetComponent<VerticalLayout>();
            var height = layout != null ? layout.ContentHeight : content.Size.Y;
            return MathF.Max(0, height - view.Size.Y);
        }
    }

    /// <summary>Scrolls to an offset, kept between 0 and <see cref="MaxOffset"/>.</summary>
    public void ScrollTo(float offset)
    {
        Offset = offset;
        Place();
    }

    /// <summary>Scrolls by an amount in layout units; positive moves the content up, towards its end.</summary>
    public void ScrollBy(float amount) => ScrollTo(Offset + amount);

    private LayoutRect? Rect => Owner == null ? null : Owner.GetComponent<LayoutRect>();

    // Keeps the offset in bounds (the content may have grown or shrunk) and puts the content's top there.
    internal void Place()
    {
        var content = Content;
        var view = Rect;
        if (content == null || view == null || !ReferenceEquals(content.Owner.Parent, Owner))
        {
            return;
        }
        Offset = Math.Clamp(Offset, 0, MaxOffset);
        var top = view.LocalBounds.Max.Y;
        var p = content.LocalPosition;
        var y = top - (1 - content.Pivot.Y) * content.Size.Y + Offset;
        if (p.Y != y)
        {
            content.LocalPosition = p with { Y = y };
        }
    }

    // The region's rectangle on the screen, upright.
    internal ScreenRect ScreenArea(Matrix3x2 canvasToScreen)
    {
        var view = Rect!;
        var (min, max) = view.LocalBounds;
        var toScreen = view.LocalToCanvas() * canvasToScreen;
        var a = Vector2.Transform(min, toScreen);
        var b = Vector2.Transform(max, toScreen);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), toScreen);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), toScreen);
        var topLeft = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var bottomRight = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(topLeft, bottomRight - topLeft, 0);
    }

    // The nearest enabled region that holds an object (the object itself included), or none.
    internal static ScrollRegion? Around(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var region = o.GetComponent<ScrollRegion>();
            if (region != null && region.IsEnabled && region.Rect != null)
            {
                return region;
            }
        }
        return null;
    }
}
