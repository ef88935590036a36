// The drawing kit: colours, layers, the painter that renders them and the shapes they cover.

// A colour with alpha, 0 to 1 per channel.
readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static Rgba Hex(uint rgb, float a = 1) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Rgba Mix(Rgba other, float t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);
}

// One flat shape of a drawing: where it covers (in picture units 0 to 1, y down) and, at that point, its colour.
readonly record struct Layer(Func<float, float, bool> Covers, Func<float, float, Rgba> ColourAt)
{
    public Layer(Func<float, float, bool> covers, Rgba colour) : this(covers, (_, _) => colour) { }
}

// Paints layers back to front with 4x4 samples per pixel, so edges come out smooth.
static class Paint
{
    private const int Samples = 4;

    public static byte[,,] Render(int width, int height, IEnumerable<Layer> layers)
    {
        var list = layers.ToList();
        var pixels = new byte[height, width, 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / Samples) / width;
                        var v = (y + (sy + 0.5f) / Samples) / height;
                        var (cr, cg, cb, ca) = (0f, 0f, 0f, 0f);
                        foreach (var layer in list)
                        {
                            if (!layer.Covers(u, v))
                            {
                                continue;
                            }
                            var c = layer.ColourAt(u, v);
                            // Premultiplied "over".
                            cr = c.R * c.A + cr * (1 - c.A);
                            cg = c.G * c.A + cg * (1 - c.A);
                            cb = c.B * c.A + cb * (1 - c.A);
                            ca = c.A + ca * (1 - c.A);
                        }
                        r += cr;
                        g += cg;
                        b += cb;
                        a += ca;
                    }
                }
                const float n = Samples * Samples;
                pixels[y, x, 3] = (byte)(255 * a / n);
                // Stored straight, not premultiplied.
                var k = a > 0 ? 1 / a : 0;
                pixels[y, x, 0] = (byte)(255 * Math.Clamp(r * k, 0, 1));
                pixels[y, x, 1] = (byte)(255 * Math.Clamp(g * k, 0, 1));
                pixels[y, x, 2] = (byte)(255 * Math.Clamp(b * k, 0, 1));
            }
        }
        return pixels;
    }

    // From the light colour to the dark one, left to right or top to bottom.
    public static byte[,,] Gradient(int width, int height, Rgba light, Rgba dark, bool across) =>
        Render(width, height, [new Layer((_, _) => true, (u, v) => light.Mix(dark, across ? u : v))]);
}

static class Shape
{
    public static Func<float, float, bool> Circle(float cx, float cy, float r) =>
        (u, v) => (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;

    public static Func<float, float, bool> Ellipse(float cx, float cy, float rx, float ry, float degrees = 0)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return (u, v) =>
        {
            var (du, dv) = (u - cx, v - cy);
            var (a, b) = ((du * cos + dv * sin) / rx, (-du * sin + dv * cos) / ry);
            return a * a + b * b <= 1;
        };
    }

    public static Func<float, float, bool> Triangle(float ax, float ay, float bx, float by, float cx, float cy) => (u, v) =>
    {
        static float Side(float px, float py, float qx, float qy, float x, float y) => (qx - px) * (y - py) - (qy - py) * (x - px);
        var d1 = Side(ax, ay, bx, by, u, v);
        var d2 = Side(bx, by, cx, cy, u, v);
        var d3 = Side(cx, cy, ax, ay, u, v);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    };

    // A stroke of a width between two points, with round ends.
    public static Func<float, float, bool> Line(float ax, float ay, float bx, float by, float width) => (u, v) =>
    {
        var (dx, dy) = (bx - ax, by - ay);
        var t = Math.Clamp(((u - ax) * dx + (v - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        var (px, py) = (ax + t * dx - u, ay + t * dy - v);
        return px * px + py * py <= width * width / 4;
    };

    public static Func<float, float, bool> RoundRect(float left, float top, float right, float bottom, float radius) => (u, v) =>
    {
        var qx = Math.Max(Math.Max(left + radius - u, u - (right - radius)), 0);
        var qy = Math.Max(Math.Max(top + radius - v, v - (bottom - radius)), 0);
        return u >= left && u <= right && v >= top && v <= bottom && qx * qx + qy * qy <= radius * radius;
    };

    // A star of some points between an outer and an inner radius, one point straight up.
    public static Func<float, float, bool> Star(float cx, float cy, float outer, float inner, int points = 5) => (u, v) =>
    {
        var angle = MathF.Atan2(u - cx, cy - v);
        var sector = 2 * MathF.PI / points;
        var a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2);
        // The edge runs straight from an outer tip (a = sector/2) to an inner notch (a = 0).
        var (tipX, tipY) = (outer * MathF.Sin(sector / 2), outer * MathF.Cos(sector / 2));
        var r = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
        var (px, py) = (r * MathF.Sin(a), r * MathF.Cos(a));
        var side = (tipX - 0) * (py - inner) - (tipY - inner) * (px - 0);
        return side <= 0;
    };
}
