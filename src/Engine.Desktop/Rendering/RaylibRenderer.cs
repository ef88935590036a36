using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace GrooveRemote.Engine.Desktop;

// Draws the UI with raylib: rectangles, sprite textures (loaded on first use) and text in the UI font.
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly DeviceLog log;
    private readonly Font font;
    private readonly bool ownFont;

    public RaylibRenderer(DeviceLog log)
    {
        this.log = log;
        if (FontFinder.Find() is { } file && LoadFont(file) is { } loaded)
        {
            font = loaded;
            ownFont = true;
        }
        else
        {
            log.Warning($"The font \"{WindowConstants.FontFamily}\" was not found; text uses raylib's built-in font.");
            font = Raylib.GetFontDefault();
        }
    }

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

    public void DrawText(string text, Vector2 topLeft, float fontSize, float rotation, Engine.Color color) =>
        Raylib.DrawTextPro(font, text, topLeft, Vector2.Zero, rotation, fontSize, Spacing(fontSize), ToRaylib(color));

    public void BeginClip(in ScreenRect area)
    {
        var left = (int)MathF.Floor(area.TopLeft.X);
        var top = (int)MathF.Floor(area.TopLeft.Y);
        var right = (int)MathF.Ceiling(area.TopLeft.X + area.Size.X);
        var bottom = (int)MathF.Ceiling(area.TopLeft.Y + area.Size.Y);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public void EndClip() => Raylib.EndScissorMode();

    public Vector2 MeasureText(string text, float fontSize) => Raylib.MeasureTextEx(font, text, fontSize, Spacing(fontSize));

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }
        textures.Clear();
        if (ownFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    // The built-in font is drawn with gaps between letters; a TrueType font brings its own.
    private float Spacing(float fontSize) => ownFont ? 0 : fontSize / 10;

    private Texture2D? TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.File, out var known))
        {
            return known;
        }
        Texture2D? texture = Raylib.LoadTexture(sprite.File);
        if (texture.Value.Id == 0)
        {
            log.Warning($"The sprite \"{sprite.Path}\" could not be read.");
            texture = null;
        }
        else
        {
            Raylib.SetTextureFilter(texture.Value, TextureFilter.Bilinear);
        }
        return textures[sprite.File] = texture;
    }

    private static Font? LoadFont(string file)
    {
        // Latin letters with their accents, and the common typographic marks, for names that a server sends.
        var codepoints = Enumerable.Range(32, 95)
            .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
            .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC })
            .ToArray();
        var loaded = Raylib.LoadFontEx(file, WindowConstants.FontBaseSize, codepoints, codepoints.Length);
        if (loaded.GlyphCount == 0 || loaded.Texture.Id == 0)
        {
            return null;
        }
        Raylib.GenTextureMipmaps(ref loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        return loaded;
    }

    private static Rectangle ToRectangle(in ScreenRect rect) => new(rect.TopLeft.X, rect.TopLeft.Y, rect.Size.X, rect.Size.Y);

    internal static RlColor ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255), 0, 255);
}
