namespace GrooveRemote.Engine;

/// <summary>A colour with alpha, each channel from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>A colour from 0–255 channel bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same red, green and blue with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel-wise product, as a tint applies to a picture.</summary>
    public Color Times(Color other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

    /// <summary>The colour seen when this one is laid over an opaque one, by its alpha.</summary>
    public Color Over(Color below) =>
        new(R * A + below.R * (1 - A), G * A + below.G * (1 - A), B * A + below.B * (1 - A));

    /// <summary>How light the colour looks, from 0 (black) to 1 (white), as the accessibility guidelines measure it; alpha is not used.</summary>
    public float RelativeLuminance => 0.2126f * Linear(R) + 0.7152f * Linear(G) + 0.0722f * Linear(B);

    /// <summary>The contrast ratio of two colours, from 1 (the same) to 21 (black on white); text wants 4.5 or more.</summary>
    public static float Contrast(Color a, Color b)
    {
        var (la, lb) = (a.RelativeLuminance, b.RelativeLuminance);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0, 1);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
