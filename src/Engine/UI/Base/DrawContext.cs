using System.Numerics;

namespace GrooveRemote.Engine;

// What a graphic draws with: the renderer, the map from its rectangle's units to screen pixels, and the shade that
// the controls above it lay over it.
internal readonly struct DrawContext
{
    public DrawContext(IRenderer renderer, Matrix3x2 canvasToScreen, LayoutRect rect, double time, UiSystem ui, ColorShade shade)
    {
        Renderer = renderer;
        CanvasToScreen = canvasToScreen;
        Rect = rect;
        Time = time;
        Ui = ui;
        Shade = shade;
        ToScreen = rect.LocalToCanvas() * canvasToScreen;
    }

    public IRenderer Renderer { get; }

    public Matrix3x2 CanvasToScreen { get; }

    public LayoutRect Rect { get; }

    public double Time { get; }

    public Matrix3x2 ToScreen { get; }

    public UiSystem Ui { get; }

    public ColorShade Shade { get; }

    // The same drawing, over another rectangle of the canvas.
    public DrawContext For(LayoutRect rect) => new(Renderer, CanvasToScreen, rect, Time, Ui, Shade);

    // The screen rectangle of a local box (min is left-bottom, max right-top, in the rectangle's units).
    public ScreenRect ScreenRectOf(Vector2 min, Vector2 max)
    {
        var topLeft = Vector2.Transform(new Vector2(min.X, max.Y), ToScreen);
        var size = new Vector2((max.X - min.X) * AcrossAxis.Length(), (max.Y - min.Y) * DownAxis.Length());
        return new ScreenRect(topLeft, size, Rotation);
    }

    // One layout unit to the right, and one down, in screen pixels.
    public Vector2 AcrossAxis => Vector2.TransformNormal(Vector2.UnitX, ToScreen);

    public Vector2 DownAxis => Vector2.TransformNormal(-Vector2.UnitY, ToScreen);

    // The clockwise turn on screen, in degrees.
    public float Rotation => MathF.Atan2(AcrossAxis.Y, AcrossAxis.X) * 180f / MathF.PI;
}
