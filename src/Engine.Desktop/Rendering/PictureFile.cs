using Raylib_cs;

namespace GrooveRemote.Engine.Desktop;

/// <summary>Reads picture files (PNG) without a window, as tests read the window's screenshots.</summary>
public static class PictureFile
{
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
