namespace GrooveRemote.Engine;

/// <summary>A picture over the object's rectangle: the sprite tinted by the colour, or a plain fill of the colour without one.</summary>
public sealed class Image : Graphic
{
    /// <summary>The sprite drawn; none fills the rectangle with the colour.</summary>
    public Sprite? Sprite { get; set; }

    internal override void Draw(in DrawContext context)
    {
        if (Color.A <= 0)
        {
            return;
        }
        var (min, max) = context.Rect.LocalBounds;
        var rect = context.ScreenRectOf(min, max);
        var color = context.Shade.Apply(Color);
        if (Sprite is { } sprite)
        {
            context.Renderer.DrawSprite(sprite, rect, color);
        }
        else
        {
            context.Renderer.FillRect(rect, color);
        }
    }
}
