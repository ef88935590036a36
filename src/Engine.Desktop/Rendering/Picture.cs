namespace GrooveRemote.Engine.Desktop;

/// <summary>The pixels of a picture file, row by row from the top-left corner.</summary>
internal sealed class Picture
{
    private readonly Color[] pixels;

    /// <summary>A picture of the given pixels, row by row from the top-left corner.</summary>
    public Picture(int width, int height, Color[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"{width} by {height} pixels were expected, not {pixels.Length}.", nameof(pixels));
        }
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The colour at a column and row, counted from the top-left corner.</summary>
    public Color PixelAt(int x, int y) => pixels[y * Width + x];
}
