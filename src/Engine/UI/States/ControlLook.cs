using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>
/// Shows a control's state on the control and everything below it: lighter, a little larger and framed in light under the pointer,
/// darker while pressed, dimmed while not interactable, and outlined with a glow (in its own colour) while it is
/// its group's chosen control or, when <see cref="MarkWhenSelected"/> is set, the UI's selected object. Put it on
/// the object that carries the button; it reads the state each time it is drawn, so nothing has to tell it.
/// </summary>
public sealed class ControlLook : Graphic, IPointerReceiver
{
    internal static readonly ColorShade HoverShade = new(0.82f, 0.18f, 1);
    internal static readonly ColorShade PressedShade = new(0.7f, 0, 1);
    internal static readonly ColorShade DisabledShade = new(0.4f, 0.06f, 1);
    private static readonly Color HoverFrame = new(1, 1, 1, 0.6f);

    /// <summary>Creates a look with a warm gold outline that lets the pointer through.</summary>
    public ControlLook()
    {
        Color = new Color(1f, 0.84f, 0.3f);
        ReceivesPointer = false;
    }

    /// <summary>Whether the UI's selection marks the control too, not only its group's choice.</summary>
    public bool MarkWhenSelected { get; set; }

    /// <summary>The scale under the pointer and while pressed, about the control's centre.</summary>
    public float HoverScale { get; set; } = 1.04f;

    /// <summary>The outline's width inside the control's edge, in layout units.</summary>
    public float OutlineWidth { get; set; } = 10;

    /// <summary>The glow's width outside the control's edge, in layout units.</summary>
    public float GlowWidth { get; set; } = 12;

    /// <summary>The state the control shows now.</summary>
    public ControlState State => Look(Runtime.Ui).State;

    /// <summary>Whether the outline shows: the control is chosen (or selected) and interactable.</summary>
    public bool IsMarked => Look(Runtime.Ui).Marked;

    // The shade and the scale laid over the control's subtree.
    internal (ColorShade Shade, float Scale) LookIn(UiSystem ui) => Look(ui).State switch
    {
        ControlState.Hovered => (HoverShade, HoverScale),
        ControlState.Pressed => (PressedShade, HoverScale),
        ControlState.Disabled => (DisabledShade, 1),
        _ => (ColorShade.None, 1),
    };

    // The state and the mark, read in one pass: a mark under the pointer shows as hovered or pressed.
    private (ControlState State, bool Marked) Look(UiSystem ui)
    {
        if (!Interactable)
        {
            return (ControlState.Disabled, false);
        }
        var group = ChoiceGroup.Of(Owner);
        var marked = (group != null && group.Chosen == Owner) || (MarkWhenSelected && ui.Selected == Owner);
        if (ui.IsHovered(Owner))
        {
            return (ui.IsPressed(Owner) ? ControlState.Pressed : ControlState.Hovered, marked);
        }
        return (marked ? ControlState.Selected : ControlState.Normal, marked);
    }

    // Live unless a button or field on the object says it is not; read at every draw, so without LINQ.
    private bool Interactable
    {
        get
        {
            var components = Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var s = components[i] as ISelectable;
                if (s != null && !(s.CanBeSelected && components[i].IsEnabled))
                {
                    return false;
                }
            }
            return true;
        }
    }

    void IPointerReceiver.OnPointerClick(PointerEvent e)
    {
        if (Interactable)
        {
            var group = ChoiceGroup.Of(Owner);
            if (group != null)
            {
                group.Choose(Owner);
            }
        }
    }

    internal override void Draw(in DrawContext context)
    {
        var (min, max) = context.Rect.LocalBounds;
        var edge = MathF.Min(max.X - min.X, max.Y - min.Y) / 2;
        var (state, marked) = Look(context.Ui);
        if (!marked)
        {
            // A lift cannot brighten a picture drawn untinted, so a thin light frame shows the pointer on any face.
            if (state is ControlState.Hovered or ControlState.Pressed)
            {
                Ring(context, min, max, MathF.Min(OutlineWidth / 2, edge), HoverFrame);
            }
            return;
        }
        if (Color.A <= 0)
        {
            return;
        }
        var color = context.Shade.Apply(Color);
        Ring(context, min, max, MathF.Min(OutlineWidth, edge), color);
        // The glow: three fading bands outside the edge.
        var band = GlowWidth / 3;
        for (var i = 0; i < 3 && band > 0; i++)
        {
            var grow = new Vector2(band * (i + 1));
            Ring(context, min - grow, max + grow, band, color.WithAlpha(color.A * (0.5f - 0.15f * i)));
        }
    }

    // A frame of a width inside a box, as four bars that do not overlap.
    private static void Ring(in DrawContext context, Vector2 min, Vector2 max, float width, Color color)
    {
        if (width <= 0)
        {
            return;
        }
        var r = context.Renderer;
        r.FillRect(context.ScreenRectOf(new Vector2(min.X, max.Y - width), max), color);
        r.FillRect(context.ScreenRectOf(min, new Vector2(max.X, min.Y + width)), color);
        r.FillRect(context.ScreenRectOf(new Vector2(min.X, min.Y + width), new Vector2(min.X + width, max.Y - width)), color);
        r.FillRect(context.ScreenRectOf(new Vector2(max.X - width, min.Y + width), new Vector2(max.X, max.Y - width)), color);
    }
}
