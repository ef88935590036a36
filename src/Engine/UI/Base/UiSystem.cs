using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>
/// The UI of the loaded scenes: lays out and draws every canvas, and turns the frame's input events into
/// pointer, selection and typing notifications. Graphics are drawn in tree order (scene order, each object
/// before its children); the pointer tests them in the reverse order, so the one drawn last is hit first.
/// Below a <see cref="ScrollRegion"/> both are clipped to the region's rectangle.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private SceneObject? hovered;
    private SceneObject? pressed;
    private SceneObject? selected;
    private readonly ScrollGesture gesture = new();
    // Filled again by each draw and hit test, kept so neither allocates a list of its own.
    private readonly List<Drawn> graphics = new();

    internal UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The screen's size in pixels; the window sets it, and without one it is the canvas size.</summary>
    public Vector2 ScreenSize { get; set; } = EngineConstants.CanvasSize;

    /// <summary>The selected object, or none.</summary>
    public SceneObject? Selected => Alive(selected);

    /// <summary>Makes an object the selected one (none clears the selection); the one that loses it is told first.</summary>
    public void Select(SceneObject? target)
    {
        var old = Alive(selected);
        target = Alive(target);
        if (ReferenceEquals(old, target))
        {
            return;
        }
        selected = target;
        if (old != null)
        {
            Tell<ISelectionReceiver>(old, "deselect", r => r.OnDeselected());
        }
        if (target != null)
        {
            Tell<ISelectionReceiver>(target, "select", r => r.OnSelected());
        }
    }

    /// <summary>Lays out and draws every canvas of the loaded scenes.</summary>
    public void Draw(IRenderer renderer)
    {
        LayOut();
        ScreenRect? clipping = null;
        var drawn = Graphics();
        for (var i = 0; i < drawn.Count; i++)
        {
            var (graphic, rect, canvasToScreen, clip, shade) = drawn[i];
            if (clip != clipping)
            {
                if (clipping is not null)
                {
                    renderer.EndClip();
                }
                if (clip is { } area)
                {
                    renderer.BeginClip(area);
                }
                clipping = clip;
            }
            var context = new DrawContext(renderer, canvasToScreen, rect, runtime.TimeSinceStart, this, shade);
            runtime.Guard(static d => d.Graphic.Draw(d.Context), (Graphic: graphic, Context: context), graphic, "draw");
        }
        if (clipping is not null)
        {
            renderer.EndClip();
        }
    }

    /// <summary>The object of the topmost graphic under a screen point that stops the pointer, or none.</summary>
    public SceneObject? ObjectAt(Vector2 screenPoint)
    {
        LayOut();
        var all = Graphics();
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var (graphic, rect, canvasToScreen, clip, _) = all[i];
            if (!graphic.ReceivesPointer || (clip is { } area && !Inside(area, screenPoint)) || !Matrix3x2.Invert(rect.LocalToCanvas() * canvasToScreen, out var toLocal))
            {
                continue;
            }
            var p = Vector2.Transform(screenPoint, toLocal);
            var (min, max) = rect.LocalBounds;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
            {
                return graphic.Owner;
            }
        }
        return null;
    }

    /// <summary>The screen point of a rectangle's centre, after layout.</summary>
    public Vector2 ScreenPointOf(LayoutRect rect)
    {
        LayOut();
        var (min, max) = rect.LocalBounds;
        return Vector2.Transform((min + max) / 2, rect.LocalToCanvas() * CanvasToScreenOf(rect.Owner));
    }

    // Whether the pointer is over an object (it is the receiver the last pointer event reached).
    internal bool IsHovered(SceneObject o) => ReferenceEquals(Alive(hovered), o);

    // Whether the pointer went down on an object and has not come up yet.
    internal bool IsPressed(SceneObject o) => ReferenceEquals(Alive(pressed), o);

    // Delivers the frame's events in order; called at the input point of the frame.
    internal void Dispatch(List<InputEvent> events)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerMove(e.Position);
                    break;
                case InputEventKind.PointerDown:
                    PointerDown(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    PointerUp(e.Position);
                    break;
                case InputEventKind.Wheel:
                    Wheel(e.Position, e.WheelSteps);
                    break;
                case InputEventKind.Text or InputEventKind.KeyDown or InputEventKind.KeyRepeat:
                    Typed(e);
                    break;
            }
        }
    }

    private void PointerMove(Vector2 at)
    {
        var cancelled = Alive(pressed);
        if (gesture.Move(at) && cancelled != null)
        {
            // The press became a drag of its scroll region: what was pressed is let go, unclicked.
            pressed = null;
            var pointer = new PointerEvent(at);
            Tell<IPointerReceiver>(cancelled, "pointer-up", r => r.OnPointerUp(pointer));
        }
        Hover(at);
    }

    private void PointerDown(Vector2 at)
    {
        Hover(at);
        var target = Alive(hovered);
        pressed = target;
        PressIn(ScrollRegion.Around(ObjectAt(at)), at);
        // In a scroll region the selection waits for the release: a drag selects nothing.
        if (!gesture.Holding)
        {
            Select(target != null && IsSelectable(target) ? target : null);
        }
        if (target != null)
        {
            var pointer = new PointerEvent(at);
            Tell<IPointerReceiver>(target, "pointer-down", r => r.OnPointerDown(pointer));
        }
    }

    private void PointerUp(Vector2 at)
    {
        var end = gesture.Release(at);
        var down = Alive(pressed);
        pressed = null;
        if (end == PressEnd.Tap)
        {
            Select(down != null && IsSelectable(down) ? down : null);
        }
        if (down != null && end != PressEnd.Drag)
        {
            var pointer = new PointerEvent(at);
            Tell<IPointerReceiver>(down, "pointer-up", r => r.OnPointerUp(pointer));
            // A tap clicks what was under the pointer at the press, even when the selection moved the layout since.
            if (end == PressEnd.Tap || ReferenceEquals(ReceiverFrom(ObjectAt(at)), down))
            {
                Tell<IPointerReceiver>(down, "click", r => r.OnPointerClick(pointer));
            }
        }
        Hover(at);
    }

    private void Wheel(Vector2 at, float steps)
    {
        var wheeled = ScrollRegion.Around(ObjectAt(at));
        if (wheeled != null)
        {
            // The wheel turned away from the user shows what lies above.
            wheeled.ScrollBy(-steps * wheeled.WheelStep);
            Hover(at);
        }
    }

    // Keys and text go to the selected input field, if it takes them.
    private void Typed(InputEvent e)
    {
        var field = Selected == null ? null : Selected.GetComponent<InputField>();
        if (field != null && field.IsEnabled)
        {
            // The state handed in: a closure over the event would be made for every key, taken or not.
            runtime.Guard(static s => s.Field.Type(s.Event), (Field: field, Event: e), field, "typing");
        }
    }

    private void PressIn(ScrollRegion? region, Vector2 at)
    {
        var toRegion = Matrix3x2.Identity;
        if (region != null && !Matrix3x2.Invert(region.Owner.GetComponent<LayoutRect>()!.LocalToCanvas() * CanvasToScreenOf(region.Owner), out toRegion))
        {
            region = null;
        }
        gesture.Press(region, at, toRegion);
    }

    private static bool Inside(in ScreenRect area, Vector2 p) =>
        p.X >= area.TopLeft.X && p.Y >= area.TopLeft.Y && p.X <= area.TopLeft.X + area.Size.X && p.Y <= area.TopLeft.Y + area.Size.Y;

    private void Hover(Vector2 point)
    {
        var target = ReceiverFrom(ObjectAt(point));
        var old = Alive(hovered);
        if (ReferenceEquals(old, target))
        {
            return;
        }
        hovered = target;
        var pointer = new PointerEvent(point);
        if (old != null)
        {
            Tell<IPointerReceiver>(old, "pointer-exit", r => r.OnPointerExit(pointer));
        }
        if (target != null)
        {
            Tell<IPointerReceiver>(target, "pointer-enter", r => r.OnPointerEnter(pointer));
        }
    }

    // The first object, from the hit one upwards, with an enabled pointer receiver.
    private static SceneObject? ReceiverFrom(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (o.Components.Any(c => (c as IPointerReceiver) != null && c.IsEnabled))
            {
                return o;
            }
        }
        return null;
    }

    private static bool IsSelectable(SceneObject o) =>
        o.Components.Any(c => (c as ISelectable)?.CanBeSelected == true && c.IsEnabled);

    private void Tell<T>(SceneObject target, string step, Action<T> notify) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            var receiver = c as T;
            if (receiver != null && c.IsEnabled && !c.IsDestroyed)
            {
                runtime.Guard(() => notify(receiver), c, step);
            }
        }
    }

    // Laying out and collecting move nothing between the roots, so the lists are walked as they are, by index.
    private void LayOut()
    {
        if (runtime.ActiveScene is { } active)
        {
            LayOut(active.Roots);
        }
        LayOut(runtime.Survivors.Roots);
    }

    private static void LayOut(List<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            LayOut(roots[i]);
        }
    }

    // The active objects, each before its children, walked as for drawing.
    private static void LayOut(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var layout = o.GetComponent<VerticalLayout>();
        if (layout != null && layout.IsEnabled)
        {
            layout.Rebuild();
        }
        var region = o.GetComponent<ScrollRegion>();
        if (region != null && region.IsEnabled)
        {
            region.Place();
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayOut(children[i]);
        }
    }

    // One graphic to draw: its rectangle, the map to the screen, the screen area it is clipped to (none outside every
    // scroll region) and the shade the controls above it lay over it.
    private readonly record struct Drawn(Graphic Graphic, LayoutRect Rect, Matrix3x2 CanvasToScreen, ScreenRect? Clip, ColorShade Shade);

    // Every graphic in tree order, in a list that the next draw or hit test fills again.
    private List<Drawn> Graphics()
    {
        graphics.Clear();
        if (runtime.ActiveScene is { } active)
        {
            Collect(active.Roots);
        }
        Collect(runtime.Survivors.Roots);
        return graphics;
    }

    private void Collect(List<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], null, null, ColorShade.None);
        }
    }

    // Indexed loops: a foreach over the read-only lists would allocate an enumerator per object per draw.
    private void Collect(SceneObject o, Matrix3x2? canvasToScreen, ScreenRect? clip, ColorShade shade)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null && canvas.IsEnabled)
        {
            canvasToScreen = canvas.ToScreen(ScreenSize);
        }
        var rect = canvasToScreen.HasValue ? o.GetComponent<LayoutRect>() : null;
        if (canvasToScreen is { } m && rect != null)
        {
            var region = o.GetComponent<ScrollRegion>();
            if (region != null && region.IsEnabled)
            {
                clip = Intersect(clip, region.ScreenArea(m));
            }
            // A control's look shades and scales it with everything below it; the pointer meets the scaled control.
            var look = o.GetComponent<ControlLook>();
            if (look != null && look.IsEnabled)
            {
                var (lookShade, scale) = look.LookIn(this);
                shade = shade.Then(lookShade);
                if (scale != 1)
                {
                    var (min, max) = rect.LocalBounds;
                    var centre = Vector2.Transform((min + max) / 2, rect.LocalToCanvas());
                    m = Matrix3x2.CreateScale(scale, centre) * m;
                    canvasToScreen = m;
                }
            }
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var g = components[i] as Graphic;
                if (g != null && g.IsEnabled)
                {
                    graphics.Add(new Drawn(g, rect, m, clip, shade));
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], canvasToScreen, clip, shade);
        }
    }

    // A region inside another shows only where both do.
    private static ScreenRect Intersect(ScreenRect? outer, ScreenRect inner)
    {
        if (outer is not { } a)
        {
            return inner;
        }
        var topLeft = Vector2.Max(a.TopLeft, inner.TopLeft);
        var bottomRight = Vector2.Min(a.TopLeft + a.Size, inner.TopLeft + inner.Size);
        return new ScreenRect(topLeft, Vector2.Max(bottomRight - topLeft, Vector2.Zero), 0);
    }

    private Matrix3x2 CanvasToScreenOf(SceneObject o)
    {
        for (var a = o; a != null; a = a.Parent)
        {
            var canvas = a.GetComponent<Canvas>();
            if (canvas != null)
            {
                return canvas.ToScreen(ScreenSize);
            }
        }
        var s = MathF.Min(ScreenSize.X / EngineConstants.CanvasSize.X, ScreenSize.Y / EngineConstants.CanvasSize.Y);
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(ScreenSize / 2);
    }

    private static SceneObject? Alive(SceneObject? o) => o == null || o.IsDestroyed ? null : o;
}
