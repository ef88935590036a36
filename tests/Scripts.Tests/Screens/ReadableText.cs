using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests;

// Draws the UI as it stands and finds every text that is hard to read: a contrast under 4.5:1 against what is
// drawn behind its middle, or a height under 36 canvas units. Behind a text, translucent fills are laid over the
// first opaque fill below them; where that is a picture, they must read over black and over white alike. A text
// straight on a picture is the picture's business (it leaves room for it) and is not judged.
internal sealed class ReadableText : IRenderer
{
    public const float MinContrast = 4.5f;
    public const float MinHeight = 36;

    private readonly List<(string? Text, ScreenRect Rect, Color Color, bool Picture, float FontSize)> calls = new();

    public static IReadOnlyList<string> Problems(UiSystem ui, params string[] disabledCaptions)
    {
        var drawn = new ReadableText();
        ui.Draw(drawn);
        var scale = MathF.Min(ui.ScreenSize.X / EngineConstants.CanvasSize.X, ui.ScreenSize.Y / EngineConstants.CanvasSize.Y);
        var problems = new List<string>();
        for (var i = 0; i < drawn.calls.Count; i++)
        {
            var (text, rect, color, _, fontSize) = drawn.calls[i];
            if (text is null || disabledCaptions.Contains(text))
            {
                continue;
            }
            if (fontSize / scale < MinHeight - 0.01f)
            {
                problems.Add($"\"{text}\" is {fontSize / scale:0.#} units tall");
            }
            foreach (var behind in drawn.Behind(i, rect.TopLeft + rect.Size / 2))
            {
                var contrast = Color.Contrast(color.Over(behind), behind);
                if (contrast < MinContrast)
                {
                    problems.Add($"\"{text}\" has a contrast of {contrast:0.00} on {behind}");
                    break;
                }
            }
        }
        return problems;
    }

    // The colours that can stand behind a point under call i: one, or two (over black and over white) above a picture.
    private IEnumerable<Color> Behind(int index, Vector2 point)
    {
        var layers = new List<Color>();
        for (var j = index - 1; j >= 0; j--)
        {
            var (text, rect, color, picture, _) = calls[j];
            if (text is not null || !Contains(rect, point) || color.A <= 0)
            {
                continue;
            }
            if (picture)
            {
                if (layers.Count == 0)
                {
                    yield break;
                }
                yield return Lay(layers, Color.Black);
                yield return Lay(layers, Color.White);
                yield break;
            }
            if (color.A >= 0.999f)
            {
                yield return Lay(layers, color);
                yield break;
            }
            layers.Add(color);
        }
        yield return Lay(layers, Color.Black);
    }

    private static Color Lay(List<Color> layersTopFirst, Color bottom)
    {
        var c = bottom;
        for (var k = layersTopFirst.Count - 1; k >= 0; k--)
        {
            c = layersTopFirst[k].Over(c);
        }
        return c;
    }

    private static bool Contains(ScreenRect r, Vector2 p) =>
        p.X >= r.TopLeft.X && p.X <= r.TopLeft.X + r.Size.X && p.Y >= r.TopLeft.Y && p.Y <= r.TopLeft.Y + r.Size.Y;

    // A list's clipping leaves what it shows as it is; what it hides is judged all the same.
    public void BeginClip(in ScreenRect area) { }

    public void EndClip() { }

    public void FillRect(in ScreenRect rect, Color color) => calls.Add((null, rect, color, false, 0));

    public void DrawSprite(Sprite sprite, in ScreenRect rect, Color tint) => calls.Add((null, rect, tint, true, 0));

    public void DrawText(string text, Vector2 topLeft, float fontSize, float rotation, Color color) =>
        calls.Add((text, new ScreenRect(topLeft, MeasureText(text, fontSize), rotation), color, false, fontSize));

    // Wider than most fonts, so a text that fits here fits in the window too.
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.6f, fontSize);
}
