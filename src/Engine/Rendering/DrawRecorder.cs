using System.Numerics;
using System.Runtime.InteropServices;

namespace GrooveRemote.Engine;

/// <summary>
/// Records a frame's drawing as a list of commands, so a window tells whether anything visible changed since the
/// frame it last showed, and hands the list to its real renderer only then. Whatever a widget changes (a tween, a
/// text, a tint, a layout) shows as a different list, so no widget has to report that it changed. Text is measured
/// by the real renderer. What an opaque fill of the whole screen covers (a screen over the ones below it) is not
/// handed on: nothing of it would show.
/// </summary>
public sealed class DrawRecorder : IRenderer
{
    private readonly IRenderer target;
    private List<DrawCommand> recording = new();
    private List<DrawCommand> shown = new();
    private bool showing;
    private Vector2 screenSize;
    // Where the recorded frame's visible part starts: at its last opaque fill of the whole screen, if any.
    private int firstSeen;

    /// <summary>Creates a recorder in front of the renderer that shows its frames.</summary>
    public DrawRecorder(IRenderer target)
    {
        this.target = target;
    }

    /// <summary>Records what the UI draws now; true when it differs from the last frame shown (or none was shown yet).</summary>
    public bool Record(UiSystem ui)
    {
        recording.Clear();
        screenSize = ui.ScreenSize;
        ui.Draw(this);
        if (showing && CollectionsMarshal.AsSpan(recording).SequenceEqual(CollectionsMarshal.AsSpan(shown)))
        {
            return false;
        }
        firstSeen = FirstSeen(CollectionsMarshal.AsSpan(recording));
        ScreenFill = firstSeen < recording.Count && recording[firstSeen] is { Kind: DrawKind.Fill } first && Hides(first)
            ? first.Color
            : null;
        return true;
    }

    /// <summary>
    /// The colour of the opaque fill of the whole screen that the frame recorded last (and found changed) starts with,
    /// or none when some of the screen would show what it held before. A window that clears its screen to that colour
    /// draws the rest with <see cref="ShowOverScreenFill"/>.
    /// </summary>
    public Color? ScreenFill { get; private set; }

    /// <summary>Draws the recorded frame with the real renderer and remembers it as the one shown.</summary>
    public void Show() => Show(firstSeen);

    /// <summary>
    /// The same, for a screen already cleared to <see cref="ScreenFill"/> (or, with none, to any colour): the fill
    /// itself is not drawn again.
    /// </summary>
    public void ShowOverScreenFill() => Show(ScreenFill is null ? firstSeen : firstSeen + 1);

    private void Show(int from)
    {
        var commands = CollectionsMarshal.AsSpan(recording);
        for (var i = from; i < commands.Length; i++)
        {
            commands[i].DrawWith(target);
        }
        (shown, recording) = (recording, shown);
        showing = true;
    }

    /// <summary>Forgets the frame shown, as when the window lost its picture, so the next record counts as changed.</summary>
    public void Forget() => showing = false;

    void IRenderer.FillRect(in ScreenRect rect, Color color) => recording.Add(new(DrawKind.Fill, rect, color, null, null, 0));

    void IRenderer.DrawSprite(Sprite sprite, in ScreenRect rect, Color tint) => recording.Add(new(DrawKind.Sprite, rect, tint, sprite, null, 0));

    void IRenderer.DrawText(string text, Vector2 topLeft, float fontSize, float rotation, Color color) =>
        recording.Add(new(DrawKind.Text, new ScreenRect(topLeft, Vector2.Zero, rotation), color, null, text, fontSize));

    void IRenderer.BeginClip(in ScreenRect area) => recording.Add(new(DrawKind.BeginClip, area, default, null, null, 0));

    void IRenderer.EndClip() => recording.Add(new(DrawKind.EndClip, default, default, null, null, 0));

    Vector2 IRenderer.MeasureText(string text, float fontSize) => target.MeasureText(text, fontSize);

    // The last unclipped, upright, opaque fill that covers the whole screen: everything before it is hidden.
    private int FirstSeen(ReadOnlySpan<DrawCommand> commands)
    {
        var first = 0;
        var clipped = false;
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.BeginClip:
                    clipped = true;
                    break;
                case DrawKind.EndClip:
                    clipped = false;
                    break;
                case DrawKind.Fill when !clipped && Hides(c):
                    first = i;
                    break;
            }
        }
        return first;
    }

    // An opaque, upright fill over the whole screen.
    private bool Hides(in DrawCommand fill) =>
        fill.Color.A >= 1 && fill.Rect.Rotation == 0 && fill.Rect.TopLeft.X <= 0 && fill.Rect.TopLeft.Y <= 0
        && fill.Rect.TopLeft.X + fill.Rect.Size.X >= screenSize.X && fill.Rect.TopLeft.Y + fill.Rect.Size.Y >= screenSize.Y;

    private enum DrawKind
    {
        Fill,
        Sprite,
        Text,
        BeginClip,
        EndClip,
    }

    // One call on the renderer; the fields a kind does not use stay at their defaults. Equal by value (a sprite by
    // reference, as the resource store hands out one per picture).
    private readonly record struct DrawCommand(DrawKind Kind, ScreenRect Rect, Color Color, Sprite? Sprite, string? Text, float FontSize)
    {
        public void DrawWith(IRenderer renderer)
        {
            switch (Kind)
            {
                case DrawKind.Fill:
                    renderer.FillRect(Rect, Color);
                    break;
                case DrawKind.Sprite:
                    renderer.DrawSprite(Sprite!, Rect, Color);
                    break;
                case DrawKind.Text:
                    renderer.DrawText(Text!, Rect.TopLeft, FontSize, Rect.Rotation, Color);
                    break;
                case DrawKind.BeginClip:
                    renderer.BeginClip(Rect);
                    break;
                case DrawKind.EndClip:
                    renderer.EndClip();
                    break;
            }
        }
    }
}
