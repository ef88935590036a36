using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace GrooveRemote.Engine.Desktop;

// Draws the UI with raylib's drawing on the window's GL context: rectangles, sprite textures (loaded on first
// use) and text in the UI font shipped in the resources folder.
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly LoadedOnce<Texture2D> textures;
    private readonly Font? font;

    // Takes the UI font rasterised while the window opened, and uploads it.
    public RaylibRenderer(DeviceLog log, string fontFile, FontAtlas.Rasterised? rasterised)
    {
        textures = new(log, "sprite", LoadTexture, Raylib.UnloadTexture);
        font = rasterised is null ? null : FontAtlas.Load(rasterised);
        if (font is null)
        {
            log.Error($"The UI font could not be read from {fontFile}; no text is drawn.");
        }
    }

    // How many framebuffer pixels one screen unit covers, and the framebuffer's height; set before each frame.
    public float PixelScale { get; set; } = 1;

    public int FramebufferHeight { get; set; }

    public void FillRect(in ScreenRect rect, Engine.Color color) =>
        Raylib.DrawRectanglePro(ToRectangle(rect), Vector2.Zero, rect.Rotation, ToRaylib(color));

    public void DrawSprite(Sprite sprite, in ScreenRect rect, Engine.Color tint)
    {
        if (TextureOf(sprite) is not { } texture)
        {
            return;
        }
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRectangle(rect), Vector2.Zero, rect.Rotation, ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, float rotation, Engine.Color color)
    {
        if (font is { } f)
        {
            Raylib.DrawTextPro(f, text, topLeft, Vector2.Zero, rotation, fontSize, 0, ToRaylib(color));
        }
    }

    public void BeginClip(in ScreenRect area)
    {
        var left = (int)MathF.Floor(area.TopLeft.X * PixelScale);
        var top = (int)MathF.Floor(area.TopLeft.Y * PixelScale);
        var right = (int)MathF.Ceiling((area.TopLeft.X + area.Size.X) * PixelScale);
        var bottom = (int)MathF.Ceiling((area.TopLeft.Y + area.Size.Y) * PixelScale);
        // What was queued before the clip is drawn without it; GL counts rows from the bottom.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, FramebufferHeight - bottom, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    // Without the font, text takes about the room it would.
    public Vector2 MeasureText(string text, float fontSize) =>
        font is { } f ? Raylib.MeasureTextEx(f, text, fontSize, 0) : new Vector2(text.Length * fontSize / 2, fontSize);

    public void Dispose()
    {
        textures.Dispose();
        if (font is { } f)
        {
            FontAtlas.Unload(f);
        }
    }

    private Texture2D? TextureOf(Sprite sprite) => textures.Get(sprite.File, sprite.Path);

    private static Texture2D? LoadTexture(string file)
    {
        var texture = Raylib.LoadTexture(file);
        if (texture.Id == 0)
        {
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static Rectangle ToRectangle(in ScreenRect rect) => new(rect.TopLeft.X, rect.TopLeft.Y, rect.Size.X, rect.Size.Y);

    internal static RlColor ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255), 0, 255);
}
