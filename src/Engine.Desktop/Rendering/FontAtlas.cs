using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace GrooveRemote.Engine.Desktop;

// The UI font as a raylib font: its glyphs rasterised once at the base size into one atlas texture. The atlas's
// smaller levels are halved here on the CPU, because software GL takes about a tenth of a second to make them,
// and text drawn far below the base size needs them to keep its strokes smooth.
internal static unsafe class FontAtlas
{
    private const int Padding = 4;

    // Latin letters with their accents, and the common typographic marks, for names that a server sends.
    private static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
        .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC])
        .ToArray();

    // Rasterises the font in a TrueType file into glyphs and an atlas with all its levels, without GL, so it can
    // run on another thread while the window opens; none when the file cannot be read as a font.
    public static Rasterised? Rasterise(string file, int baseSize)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, baseSize, codepoints, Codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, baseSize, Padding, 0);
        var levels = WithLevels(atlas);
        Raylib.UnloadImage(atlas);
        return new Rasterised(baseSize, glyphs, recs, levels);
    }

    // Uploads the atlas to the window's GL context (on its thread) and gives the font; none when that fails.
    public static Font? Load(Rasterised font)
    {
        var texture = Raylib.LoadTextureFromImage(font.Atlas);
        NativeMemory.Free(font.Atlas.Data);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(font.Glyphs, Codepoints.Length);
            Raylib.MemFree(font.Recs);
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font { BaseSize = font.BaseSize, GlyphCount = Codepoints.Length, GlyphPadding = Padding, Texture = texture, Recs = font.Recs, Glyphs = font.Glyphs };
    }

    // The glyphs, their places in the atlas, and the atlas's pixels with its smaller levels after them.
    public sealed class Rasterised(int baseSize, GlyphInfo* glyphs, Rectangle* recs, RlImage atlas)
    {
        public int BaseSize { get; } = baseSize;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public RlImage Atlas { get; } = atlas;
    }

    // Frees what Load made; raylib's own UnloadFont frees the texture only when raylib opened the window.
    public static void Unload(Font font)
    {
        Raylib.UnloadTexture(font.Texture);
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    // A copy of an image with each smaller level made by averaging 2 by 2 pixels of the one above, down to 1 by 1.
    private static RlImage WithLevels(RlImage image)
    {
        var bytesPerPixel = Raylib.GetPixelDataSize(1, 1, image.Format);
        var levels = 1;
        var total = 0L;
        for (var (w, h) = (image.Width, image.Height); ; (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2)), levels++)
        {
            total += (long)w * h * bytesPerPixel;
            if (w == 1 && h == 1)
            {
                break;
            }
        }
        var all = (byte*)NativeMemory.Alloc((nuint)total);
        Buffer.MemoryCopy(image.Data, all, total, (long)image.Width * image.Height * bytesPerPixel);
        var source = all;
        var (sw, sh) = (image.Width, image.Height);
        for (var level = 1; level < levels; level++)
        {
            var target = source + (long)sw * sh * bytesPerPixel;
            var (tw, th) = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            Halve(source, sw, sh, target, tw, th, bytesPerPixel);
            source = target;
            (sw, sh) = (tw, th);
        }
        return image with { Data = all, Mipmaps = levels };
    }

    private static void Halve(byte* source, int sw, int sh, byte* target, int tw, int th, int bytesPerPixel)
    {
        for (var y = 0; y < th; y++)
        {
            var (y0, y1) = (2 * y, Math.Min(2 * y + 1, sh - 1));
            for (var x = 0; x < tw; x++)
            {
                var (x0, x1) = (2 * x, Math.Min(2 * x + 1, sw - 1));
                for (var c = 0; c < bytesPerPixel; c++)
                {
                    var sum = source[(y0 * sw + x0) * bytesPerPixel + c] + source[(y0 * sw + x1) * bytesPerPixel + c]
                              + source[(y1 * sw + x0) * bytesPerPixel + c] + source[(y1 * sw + x1) * bytesPerPixel + c];
                    target[(y * tw + x) * bytesPerPixel + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
