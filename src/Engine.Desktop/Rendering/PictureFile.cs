using Raylib_cs;

namespace GrooveRemote.Engine.Desktop;

/// <summary>Reads and writes picture files (PNG) without a window, as the window tests handle its screenshots.</summary>
internal static class PictureFile
{
    /// <summary>Writes a picture to a PNG file; false when it cannot be written.</summary>
    public static unsafe bool Write(string path, Picture picture)
    {
        var bytes = new byte[picture.Width * picture.Height * 4];
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = RaylibRenderer.ToRaylib(picture.PixelAt(x, y));
                var i = (y * picture.Width + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        fixed (byte* data = bytes)
        {
            var image = new Raylib_cs.Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }

    /// <summary>The picture in a file, or none when it cannot be read.</summary>
    public static unsafe Picture? Read(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new Color[image.Width * image.Height];
                for (var i = 0; i < pixels.Length; i++)
                {
                    pixels[i] = Color.FromBytes(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
                }
                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
