using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>What the UI needs from a drawing backend; every position and size is in screen pixels.</summary>
public interface IRenderer
{
    /// <summary>Fills a rectangle with a colour.</summary>
    void FillRect(in ScreenRect rect, Color color);

    /// <summary>Draws a sprite stretched over a rectangle, tinted by a colour.</summary>
    void DrawSprite(Sprite sprite, in ScreenRect rect, Color tint);

    /// <summary>Draws one line of text with its top-left corner at a point, turned clockwise about it.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, float rotation, Color color);

    /// <summary>Limits what is drawn from now on to an upright screen rectangle (its rotation is not used), until <see cref="EndClip"/>.</summary>
    void BeginClip(in ScreenRect area);

    /// <summary>Lets drawing reach the whole screen again.</summary>
    void EndClip();

    /// <summary>The size in pixels of one line of text at a font size.</summary>
    Vector2 MeasureText(string text, float fontSize);
}
