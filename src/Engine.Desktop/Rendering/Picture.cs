namespace GrooveRemote.Engine.Desktop;

/// <summary>The pixels of a picture file, row by row from the top-left corner.</summary>
public sealed class Picture
{
    private readonly Color[] pixels;

    internal Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The colour of one pixel.</summary>
    public Color PixelAt(int x, int y) => pixels[y * Width + x];
}
