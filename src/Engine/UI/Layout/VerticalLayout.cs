namespace GrooveRemote.Engine;

/// <summary>
/// Stacks the active child rectangles of its object from the top down, in child order, each at its own size.
/// Layout runs before every draw and every pointer test; <see cref="LayoutRect.RebuildLayoutNow"/> runs it at once.
/// </summary>
public sealed class VerticalLayout : Component
{
    /// <summary>Space kept free inside the container's edges.</summary>
    public Insets Padding { get; set; }

    /// <summary>Space between two active children, in layout units; none unless set.</summary>
    public float Spacing { get; set; }

    /// <summary>Where each child sits across the container.</summary>
    public HorizontalAlignment ChildAlignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>The height the stack takes: the padding, every active child and the spacing between them.</summary>
    public float ContentHeight
    {
        get
        {
            var height = Padding.Top + Padding.Bottom;
            var count = 0;
            foreach (var child in Owner.Children)
            {
                var rect = child.ActiveSelf ? child.GetComponent<LayoutRect>() : null;
                if (rect != null)
                {
                    height += rect.Size.Y;
                    count++;
                }
            }
            return count > 1 ? height + (count - 1) * Spacing : height;
        }
    }

    /// <summary>Places the active children now, top down, rather than at the next draw.</summary>
    public void Rebuild()
    {
        var container = Owner.GetComponent<LayoutRect>();
        if (container == null)
        {
            return;
        }
        var (min, max) = container.LocalBounds;
        var top = max.Y - Padding.Top;
        foreach (var child in Owner.Children)
        {
            var rect = child.ActiveSelf ? child.GetComponent<LayoutRect>() : null;
            if (rect == null)
            {
                continue;
            }
            var size = rect.Size;
            var left = ChildAlignment switch
            {
                HorizontalAlignment.Left => min.X + Padding.Left,
                HorizontalAlignment.Right => max.X - Padding.Right - size.X,
                _ => (min.X + Padding.Left + max.X - Padding.Right - size.X) / 2,
            };
            var depth = rect.LocalPosition.Z;
            rect.LocalPosition = new System.Numerics.Vector3(left + rect.Pivot.X * size.X, top - (1 - rect.Pivot.Y) * size.Y, depth);
            top -= size.Y + Spacing;
        }
    }
}
