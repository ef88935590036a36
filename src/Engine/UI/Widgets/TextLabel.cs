using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>Text drawn in the object's rectangle, line by line, aligned as set.</summary>
public sealed class TextLabel : Graphic
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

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
        foreach (var (line, topLeft, fontSize) in Lines(context))
        {
            context.Renderer.DrawText(line, topLeft, fontSize, context.Rotation, color);
        }
    }

    // The screen point just after the last character, at the top of the last line, and the line height in pixels.
    internal (Vector2 Point, float Height) EndOfText(in DrawContext context)
    {
        var lines = Lines(context).ToList();
        if (lines.Count == 0)
        {
            var empty = Place(context, 0, 1, 0, FontSize * context.DownAxis.Length());
            return (empty, FontSize * context.DownAxis.Length());
        }
        var (last, topLeft, fontSize) = lines[^1];
        var width = context.Renderer.MeasureText(last, fontSize).X;
        return (topLeft + SafeNormal(context.AcrossAxis) * width, fontSize);
    }

    private IEnumerable<(string Line, Vector2 TopLeft, float FontSize)> Lines(DrawContext context)
    {
        var fontSize = FontSize * context.DownAxis.Length();
        if (fontSize <= 0)
        {
            yield break;
        }
        var lines = Text.Split('\n');
        var widths = new float[lines.Length];
        var widest = Measure(context.Renderer, lines, fontSize, widths);
        var (min, max) = context.Rect.LocalBounds;
        var boxWidth = (max.X - min.X) * context.AcrossAxis.Length();
        if (FitWidth && widest > boxWidth && boxWidth > 0)
        {
            // Text width grows with the font size, so one measure at the smaller size is enough.
            fontSize *= boxWidth / widest;
            Measure(context.Renderer, lines, fontSize, widths);
        }
        for (var i = 0; i < lines.Length; i++)
        {
            yield return (lines[i], Place(context, widths[i], lines.Length, i, fontSize), fontSize);
        }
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
