using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>Text drawn in the object's rectangle, line by line, aligned as set.</summary>
public sealed class TextLabel : Graphic
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

    private Measurement? measurement;

    /// <summary>The text; "\n" breaks lines.</summary>
    public string Text { get; set; } = "";

    /// <summary>The font size in layout units.</summary>
    public float FontSize { get; set; } = EngineConstants.DefaultFontSize;

    /// <summary>Where the lines sit across the rectangle.</summary>
    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>Where the block of lines sits up and down the rectangle.</summary>
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Whether a line wider than the rectangle makes the whole text smaller until it fits, so none is cut.</summary>
    public bool FitWidth { get; set; }

    internal override void Draw(in DrawContext context)
    {
        if (Color.A <= 0 || Text.Length == 0)
        {
            return;
        }
        var color = context.Shade.Apply(Color);
        if (Measured(context) is not { } measured)
        {
            return;
        }
        var lines = measured.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var topLeft = Place(context, measured.Widths[i], lines.Length, i, measured.FontSize);
            context.Renderer.DrawText(lines[i], topLeft, measured.FontSize, context.Rotation, color);
        }
    }

    // The screen point just after the last character, at the top of the last line, and the line height in pixels.
    internal (Vector2 Point, float Height) EndOfText(in DrawContext context)
    {
        if (Measured(context) is not { } measured)
        {
            var empty = Place(context, 0, 1, 0, FontSize * context.DownAxis.Length());
            return (empty, FontSize * context.DownAxis.Length());
        }
        var last = measured.Lines.Length - 1;
        var topLeft = Place(context, measured.Widths[last], measured.Lines.Length, last, measured.FontSize);
        return (topLeft + SafeNormal(context.AcrossAxis) * measured.Widths[last], measured.FontSize);
    }

    // The lines of the text, their widths and the font size they are drawn at, in pixels; none at no size. Kept
    // from the last call while the text, the sizes and the renderer stay: a label's text rarely changes, and
    // each line is measured by the renderer.
    private Measurement? Measured(in DrawContext context)
    {
        var fontSize = FontSize * context.DownAxis.Length();
        if (fontSize <= 0)
        {
            return null;
        }
        var (min, max) = context.Rect.LocalBounds;
        var boxWidth = (max.X - min.X) * context.AcrossAxis.Length();
        if (measurement is { } kept && kept.Matches(Text, fontSize, FitWidth, boxWidth, context.Renderer))
        {
            return kept;
        }
        var lines = Text.Split('\n');
        var widths = new float[lines.Length];
        var widest = Measure(context.Renderer, lines, fontSize, widths);
        var drawnSize = fontSize;
        if (FitWidth && widest > boxWidth && boxWidth > 0)
        {
            // Text width grows with the font size, so one measure at the smaller size is enough.
            drawnSize *= boxWidth / widest;
            Measure(context.Renderer, lines, drawnSize, widths);
        }
        return measurement = new Measurement(Text, fontSize, FitWidth, boxWidth, context.Renderer, lines, widths, drawnSize);
    }

    private sealed record Measurement(string Text, float AskedSize, bool Fit, float BoxWidth, IRenderer Renderer, string[] Lines, float[] Widths, float FontSize)
    {
        // The box's width matters only to a text fitted to it.
        public bool Matches(string text, float askedSize, bool fit, float boxWidth, IRenderer renderer) =>
            ReferenceEquals(renderer, Renderer) && askedSize == AskedSize && fit == Fit && (!fit || boxWidth == BoxWidth)
            && string.Equals(text, Text, StringComparison.Ordinal);
    }

    // Each line's width in pixels at a font size, into widths; gives the widest.
    private static float Measure(IRenderer renderer, string[] lines, float fontSize, float[] widths)
    {
        var widest = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            widths[i] = lines[i].Length == 0 ? 0 : renderer.MeasureText(lines[i], fontSize).X;
            widest = MathF.Max(widest, widths[i]);
        }
        return widest;
    }

    // The top-left screen point of line i of n whose width is given in pixels, at a font size in pixels.
    private Vector2 Place(in DrawContext context, float width, int count, int index, float fontSize)
    {
        var across = context.AcrossAxis;
        var down = context.DownAxis;
        var (min, max) = context.Rect.LocalBounds;
        var boxWidth = (max.X - min.X) * across.Length();
        var boxHeight = (max.Y - min.Y) * down.Length();
        var lineHeight = fontSize * LineHeight;
        var blockHeight = lineHeight * count;
        var x = Alignment switch
        {
            HorizontalAlignment.Left => 0,
            HorizontalAlignment.Right => boxWidth - width,
            _ => (boxWidth - width) / 2,
        };
        var y = VerticalAlignment switch
        {
            VerticalAlignment.Top => 0,
            VerticalAlignment.Bottom => boxHeight - blockHeight,
            _ => (boxHeight - blockHeight) / 2,
        } + index * lineHeight;
        var topLeft = Vector2.Transform(new Vector2(min.X, max.Y), context.ToScreen);
        return topLeft + SafeNormal(across) * x + SafeNormal(down) * y;
    }

    private static Vector2 SafeNormal(Vector2 v) => v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero;
}
