using System.Numerics;

namespace GrooveRemote.Engine;

// What a release ends: a press outside any scroll region, a tap inside one, or a drag.
internal enum PressEnd
{
    Plain,
    Tap,
    Drag,
}

// One press inside a scroll region, from down to up: a tap until it moves past the region's threshold, then a drag
// that scrolls the region with the pointer.
internal sealed class ScrollGesture
{
    private ScrollRegion? region;
    private Matrix3x2 toLocal;
    private Vector2 start;
    private Vector2 last;
    private bool dragging;

    // Whether a press inside a region is under way (its selection and click wait for the release).
    public bool Holding => region != null && !region.IsDestroyed;

    public void Press(ScrollRegion? target, Vector2 at, Matrix3x2 screenToRegion)
    {
        region = target;
        toLocal = screenToRegion;
        start = last = at;
        dragging = false;
    }

    // Follows the pointer; true at the move that turns the press into a drag.
    public bool Move(Vector2 at)
    {
        if (!Holding)
        {
            return false;
        }
        var began = false;
        if (!dragging && Vector2.TransformNormal(at - start, toLocal).Length() > region!.DragThreshold)
        {
            dragging = began = true;
        }
        if (dragging)
        {
            // The content follows the pointer: a move up the screen (y up in the region) scrolls towards the end.
            region!.ScrollBy(Vector2.TransformNormal(at - last, toLocal).Y);
            last = at;
        }
        return began;
    }

    public PressEnd Release(Vector2 at)
    {
        if (!Holding)
        {
            region = null;
            return PressEnd.Plain;
        }
        Move(at);
        var end = dragging ? PressEnd.Drag : PressEnd.Tap;
        region = null;
        dragging = false;
        return end;
    }
}
