/*
 * Stands in for a real renderer by appending draw and clip calls to one list in call order, so a
 * test can tell by index what was drawn between a clip and its unclip.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.UI;

// Keeps what the UI draws; text is measured as 0.5 of the font size per character.
internal sealed class RecordingRenderer : IRenderer
{
    public List<(string What, ScreenRect Rect, Color Color)> Calls = new();

    public void FillRect(in ScreenRect rect, Color color) => Calls.Add(("fill", rect, color));

    public void DrawSprite(Sprite sprite, in ScreenRect rect, Color tint) => Calls.Add(($"sprite {sprite.Path}", rect, tint));

    /// <summary>
    /// The recorded size comes from MeasureText: "Go" at font size 20 gives 20 by 20.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float fontSize, float rotation, Color color) =>
        Calls.Add(($"text {text}", new ScreenRect(topLeft, MeasureText(text, fontSize), rotation), color));

    public void BeginClip(in ScreenRect area) => Calls.Add(("clip", area, Color.Clear));

    public void EndClip() => Calls.Add(("unclip", default, Color.Clear));

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize / 2, fontSize);
}
