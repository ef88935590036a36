// Draws the sprites and synthesises the sounds under assets/, so that every asset the program ships is made here.
// Run from the repository root: dotnet run tools/AssetGen/make-assets.cs
using System.Buffers.Binary;
using System.IO.Compression;

var root = args.Length > 0 ? args[0] : "assets";

WritePng(Path.Combine(root, "Sprites/Probe/button.png"), RoundedPanel(256, 192, radius: 40, border: 10));
WriteWav(Path.Combine(root, "Sounds/click.wav"), Blip(frequency: 1200, seconds: 0.08));

// Player cards and the lobby: one picture per avatar and colour the stand-in game offers, and the fallbacks.
foreach (var (name, draw) in Avatars.All)
{
    WritePng(Path.Combine(root, $"Avatars/{name}.png"), Paint.Render(128, 128, draw));
    WritePng(Path.Combine(root, $"AvatarIcons/{name}.png"), Paint.Render(64, 64, Avatars.Badge(draw)));
}
foreach (var (name, light, dark) in Palette.Colours)
{
    WritePng(Path.Combine(root, $"Sprites/Cards/{name}.png"), Paint.Render(Cards.Width, Cards.Height, Cards.Card(light, dark)));
    WritePng(Path.Combine(root, $"Sprites/Gradients/{name}.png"), Paint.Gradient(128, 32, light, dark, across: true));
    WritePng(Path.Combine(root, $"Sprites/Gradients/{name}_90.png"), Paint.Gradient(32, 128, light, dark, across: false));
}

// The coaches of the coach selection: a dancer in a pose of its own, with the coach's number on a badge.
for (var i = 0; i < Coaches.All.Length; i++)
{
    WritePng(Path.Combine(root, $"Sprites/Coaches/coach{i + 1}.png"), Paint.Render(160, 160, Coaches.Picture(i)));
}

// The four star levels of the dancing screen, and a sound per star count.
foreach (var (name, fill, rim) in Stars.Levels)
{
    WritePng(Path.Combine(root, $"Sprites/Stars/{name}.png"), Paint.Render(96, 96, Stars.Star(fill, rim)));
}
foreach (var (name, notes) in Stars.Sounds)
{
    WriteWav(Path.Combine(root, $"Sounds/Stars/{name}.wav"), Chime(notes), Chimes.Rate);
}
Console.WriteLine($"assets written under {Path.GetFullPath(root)}");

// A white panel with round corners and a light grey rim; tinting it gives a button of any colour.
static byte[,,] RoundedPanel(int width, int height, float radius, float border)
{
    var pixels = new byte[height, width, 4];
    for (var y = 0; y < height; y++)
    {
        for (var x = 0; x < width; x++)
        {
            // Signed distance from the panel's edge (negative inside), for a smooth outline.
            var qx = Math.Max(Math.Abs(x + 0.5f - width / 2f) - (width / 2f - radius), 0);
            var qy = Math.Max(Math.Abs(y + 0.5f - height / 2f) - (height / 2f - radius), 0);
            var outside = MathF.Sqrt(qx * qx + qy * qy) - radius;
            var edge = Math.Clamp(0.5f - outside, 0, 1);
            var inner = Math.Clamp(0.5f - (outside + border), 0, 1);
            var shade = (byte)(255 * (0.82f + 0.18f * inner));
            pixels[y, x, 0] = shade;
            pixels[y, x, 1] = shade;
            pixels[y, x, 2] = shade;
            pixels[y, x, 3] = (byte)(255 * edge);
        }
    }
    return pixels;
}

// A short sine tone that dies away: 16-bit mono samples at 44.1 kHz.
static short[] Blip(double frequency, double seconds)
{
    const int rate = 44100;
    var samples = new short[(int)(rate * seconds)];
    for (var i = 0; i < samples.Length; i++)
    {
        var t = (double)i / rate;
        var envelope = Math.Exp(-t * 40) * Math.Min(1, i / 64.0);
        samples[i] = (short)(short.MaxValue * 0.6 * envelope * Math.Sin(2 * Math.PI * frequency * t));
    }
    return samples;
}

// Notes struck one after another, each a bell-like tone (a sine and a soft octave) that dies away.
static short[] Chime((double Frequency, double Start)[] notes)
{
    var rate = Chimes.Rate;
    var length = notes.Max(n => n.Start) + Chimes.NoteSeconds;
    var mix = new double[(int)(rate * length)];
    foreach (var (frequency, start) in notes)
    {
        var from = (int)(start * rate);
        for (var i = 0; from + i < mix.Length && i < rate * Chimes.NoteSeconds; i++)
        {
            var t = (double)i / rate;
            var envelope = Math.Exp(-t * 14) * Math.Min(1, i / 48.0);
            mix[from + i] += envelope * (Math.Sin(2 * Math.PI * frequency * t) + 0.3 * Math.Sin(4 * Math.PI * frequency * t));
        }
    }
    var peak = Math.Max(1e-9, mix.Max(Math.Abs));
    return mix.Select(v => (short)(short.MaxValue * 0.6 * v / peak)).ToArray();
}

static void WritePng(string path, byte[,,] pixels)
{
    int height = pixels.GetLength(0), width = pixels.GetLength(1);
    var raw = new MemoryStream();
    for (var y = 0; y < height; y++)
    {
        // Each row starts with its filter type; 0 stores the row as it is.
        raw.WriteByte(0);
        for (var x = 0; x < width; x++)
        {
            for (var c = 0; c < 4; c++)
            {
                raw.WriteByte(pixels[y, x, c]);
            }
        }
    }
    var packed = new MemoryStream();
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
    {
        raw.Position = 0;
        raw.CopyTo(z);
    }
    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, width);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
    header[8] = 8; // bits per channel
    header[9] = 6; // red, green, blue, alpha
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    using var file = File.Create(path);
    file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
    Chunk(file, "IHDR", header);
    Chunk(file, "IDAT", packed.ToArray());
    Chunk(file, "IEND", Array.Empty<byte>());
}

static void Chunk(Stream to, string type, byte[] data)
{
    var head = new byte[8];
    BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
    System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
    to.Write(head);
    to.Write(data);
    var crc = new byte[4];
    BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
    to.Write(crc);
}

static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
{
    var crc = 0xFFFFFFFFu;
    foreach (var part in new[] { type.ToArray(), data.ToArray() })
    {
        foreach (var b in part)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
    }
    return ~crc;
}

static void WriteWav(string path, short[] samples, int rate = 44100)
{
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8);
    w.Write(36 + samples.Length * 2);
    w.Write("WAVE"u8);
    w.Write("fmt "u8);
    w.Write(16);          // format chunk size
    w.Write((short)1);    // PCM
    w.Write((short)1);    // mono
    w.Write(rate);
    w.Write(rate * 2);    // bytes per second
    w.Write((short)2);    // bytes per frame
    w.Write((short)16);   // bits per sample
    w.Write("data"u8);
    w.Write(samples.Length * 2);
    foreach (var s in samples)
    {
        w.Write(s);
    }
}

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

static class Palette
{
    public static readonly (string Name, Rgba Light, Rgba Dark)[] Colours =
    [
        ("golden", Rgba.Hex(0xFFD45A), Rgba.Hex(0xE0900B)),
        ("blue", Rgba.Hex(0x5FC8FF), Rgba.Hex(0x2B5FD9)),
        ("pink", Rgba.Hex(0xFFA6C9), Rgba.Hex(0xE8437F)),
    ];

    public static readonly Rgba White = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Ink = Rgba.Hex(0x2B2233);
}

static class Avatars
{
    public static readonly (string Name, Layer[] Draw)[] All =
    [
        ("default", Default()),
        ("fox", Fox()),
        ("owl", Owl()),
        ("cat", Cat()),
        ("quillmoth", Quillmoth()),
    ];

    // The icon of the lobby: the avatar on a round white badge with a thin rim.
    public static Layer[] Badge(Layer[] draw) =>
    [
        new(Shape.Circle(0.5f, 0.5f, 0.5f), Rgba.Hex(0xD9D2E9)),
        new(Shape.Circle(0.5f, 0.5f, 0.46f), Palette.White),
        .. draw.Select(l => new Layer((u, v) => Shape.Circle(0.5f, 0.5f, 0.46f)(u, v) && l.Covers(Scale(u), Scale(v)),
            (u, v) => l.ColourAt(Scale(u), Scale(v)))),
    ];

    private static float Scale(float w) => 0.5f + (w - 0.5f) / 0.86f;

    private static Layer[] Eyes(float y, float spread, float r, Rgba colour) =>
    [
        new(Shape.Circle(0.5f - spread, y, r), colour),
        new(Shape.Circle(0.5f + spread, y, r), colour),
        new(Shape.Circle(0.5f - spread + r * 0.35f, y - r * 0.35f, r * 0.3f), Palette.White),
        new(Shape.Circle(0.5f + spread + r * 0.35f, y - r * 0.35f, r * 0.3f), Palette.White),
    ];

    private static Layer[] Default() =>
    [
        new(Shape.Circle(0.5f, 0.5f, 0.48f), Rgba.Hex(0xE4E0EC)),
        new((u, v) => Shape.Ellipse(0.5f, 0.98f, 0.34f, 0.3f)(u, v) && Shape.Circle(0.5f, 0.5f, 0.48f)(u, v), Rgba.Hex(0x9C93AE)),
        new(Shape.Circle(0.5f, 0.4f, 0.18f), Rgba.Hex(0x9C93AE)),
    ];

    private static Layer[] Fox()
    {
        var fur = Rgba.Hex(0xF07A2B);
        return
        [
            new(Shape.Triangle(0.16f, 0.12f, 0.2f, 0.5f, 0.45f, 0.32f), fur),
            new(Shape.Triangle(0.84f, 0.12f, 0.8f, 0.5f, 0.55f, 0.32f), fur),
            new(Shape.Triangle(0.21f, 0.22f, 0.24f, 0.44f, 0.38f, 0.34f), Rgba.Hex(0x5A2E1A)),
            new(Shape.Triangle(0.79f, 0.22f, 0.76f, 0.44f, 0.62f, 0.34f), Rgba.Hex(0x5A2E1A)),
            new(Shape.Ellipse(0.5f, 0.58f, 0.36f, 0.32f), fur),
            new(Shape.Triangle(0.18f, 0.6f, 0.82f, 0.6f, 0.5f, 0.9f), Palette.White),
            .. Eyes(0.55f, 0.13f, 0.05f, Palette.Ink),
            new(Shape.Ellipse(0.5f, 0.8f, 0.05f, 0.035f), Palette.Ink),
        ];
    }

    private static Layer[] Owl()
    {
        var feathers = Rgba.Hex(0x8A5A3C);
        return
        [
            new(Shape.Triangle(0.18f, 0.1f, 0.22f, 0.4f, 0.4f, 0.3f), feathers),
            new(Shape.Triangle(0.82f, 0.1f, 0.78f, 0.4f, 0.6f, 0.3f), feathers),
            new(Shape.Ellipse(0.5f, 0.56f, 0.36f, 0.4f), feathers),
            new(Shape.Ellipse(0.5f, 0.7f, 0.22f, 0.22f), Rgba.Hex(0xD9B48F)),
            new(Shape.Circle(0.36f, 0.44f, 0.13f), Palette.White),
            new(Shape.Circle(0.64f, 0.44f, 0.13f), Palette.White),
            .. Eyes(0.44f, 0.14f, 0.065f, Palette.Ink),
            new(Shape.Triangle(0.45f, 0.54f, 0.55f, 0.54f, 0.5f, 0.66f), Rgba.Hex(0xF2A93B)),
        ];
    }

    private static Layer[] Cat()
    {
        var fur = Rgba.Hex(0x9AA3B5);
        var whisker = Rgba.Hex(0x4A4F5C);
        return
        [
            new(Shape.Triangle(0.14f, 0.14f, 0.2f, 0.52f, 0.46f, 0.34f), fur),
            new(Shape.Triangle(0.86f, 0.14f, 0.8f, 0.52f, 0.54f, 0.34f), fur),
            new(Shape.Triangle(0.2f, 0.24f, 0.24f, 0.46f, 0.38f, 0.36f), Rgba.Hex(0xF4B6C2)),
            new(Shape.Triangle(0.8f, 0.24f, 0.76f, 0.46f, 0.62f, 0.36f), Rgba.Hex(0xF4B6C2)),
            new(Shape.Ellipse(0.5f, 0.6f, 0.37f, 0.32f), fur),
            .. Eyes(0.56f, 0.14f, 0.055f, Rgba.Hex(0x3E8E5A)),
            new(Shape.Triangle(0.46f, 0.68f, 0.54f, 0.68f, 0.5f, 0.73f), Rgba.Hex(0xE87C96)),
            new(Shape.Line(0.36f, 0.72f, 0.14f, 0.68f, 0.012f), whisker),
            new(Shape.Line(0.36f, 0.75f, 0.15f, 0.79f, 0.012f), whisker),
            new(Shape.Line(0.64f, 0.72f, 0.86f, 0.68f, 0.012f), whisker),
            new(Shape.Line(0.64f, 0.75f, 0.85f, 0.79f, 0.012f), whisker),
        ];
    }

    private static Layer[] Quillmoth()
    {
        var upper = Rgba.Hex(0x9B6BD6);
        var lower = Rgba.Hex(0xC9A6F0);
        return
        [
            new(Shape.Line(0.47f, 0.3f, 0.36f, 0.1f, 0.02f), Palette.Ink),
            new(Shape.Line(0.53f, 0.3f, 0.64f, 0.1f, 0.02f), Palette.Ink),
            new(Shape.Circle(0.36f, 0.1f, 0.03f), Palette.Ink),
            new(Shape.Circle(0.64f, 0.1f, 0.03f), Palette.Ink),
            new(Shape.Ellipse(0.3f, 0.42f, 0.24f, 0.16f, -25), upper),
            new(Shape.Ellipse(0.7f, 0.42f, 0.24f, 0.16f, 25), upper),
            new(Shape.Ellipse(0.34f, 0.68f, 0.16f, 0.12f, 30), lower),
            new(Shape.Ellipse(0.66f, 0.68f, 0.16f, 0.12f, -30), lower),
            new(Shape.Circle(0.27f, 0.42f, 0.06f), Rgba.Hex(0xF7E27A)),
            new(Shape.Circle(0.73f, 0.42f, 0.06f), Rgba.Hex(0xF7E27A)),
            new(Shape.Ellipse(0.5f, 0.56f, 0.06f, 0.26f), Rgba.Hex(0x5B3F7A)),
        ];
    }
}

static class Cards
{
    // The card's shape on the cards screen (860 by 240 layout units), so the picture is not stretched.
    public const int Width = 430, Height = 120;
    private const float Wide = (float)Width / Height;

    // A rounded landscape card shaded from the light colour to the dark one, with a pale round window on the left
    // where the avatar sits and a light band on the right that the dark name stands on.
    // Shapes are drawn in a box Wide units across and 1 unit down, so circles stay round.
    public static Layer[] Card(Rgba light, Rgba dark) =>
    [
        Box(Shape.RoundRect(0, 0, Wide, 1, 0.16f), (x, v) => light.Mix(dark, 0.55f * v + 0.45f * x / Wide)),
        Box(Shape.RoundRect(0.04f, 0.05f, Wide - 0.04f, 0.95f, 0.12f), (x, v) => light.Mix(dark, 0.45f * v + 0.4f * x / Wide).Mix(Palette.White, 0.12f)),
        Box(Shape.Circle(0.54f, 0.5f, 0.44f), (_, _) => Palette.White with { A = 0.55f }),
        Box(Shape.RoundRect(1.08f, 0.2f, Wide - 0.12f, 0.8f, 0.1f), (_, _) => Palette.White with { A = 0.82f }),
    ];

    private static Layer Box(Func<float, float, bool> covers, Func<float, float, Rgba> colour) =>
        new((u, v) => covers(u * Wide, v), (u, v) => colour(u * Wide, v));
}

static class Coaches
{
    // Backdrop light and dark colours, and the pose: left hand, right hand, left foot, right foot (elbows and
    // knees sit halfway, pushed out a little).
    public static readonly (Rgba Light, Rgba Dark, (float X, float Y)[] Pose)[] All =
    [
        (Rgba.Hex(0x5EEAD4), Rgba.Hex(0x0F766E), [(0.28f, 0.14f), (0.72f, 0.14f), (0.4f, 0.9f), (0.6f, 0.9f)]),
        (Rgba.Hex(0xC4B5FD), Rgba.Hex(0x6D28D9), [(0.22f, 0.5f), (0.76f, 0.12f), (0.38f, 0.9f), (0.72f, 0.84f)]),
        (Rgba.Hex(0xFDA4AF), Rgba.Hex(0xBE123C), [(0.14f, 0.36f), (0.86f, 0.36f), (0.28f, 0.88f), (0.72f, 0.88f)]),
        (Rgba.Hex(0xBEF264), Rgba.Hex(0x4D7C0F), [(0.3f, 0.62f), (0.8f, 0.1f), (0.44f, 0.9f), (0.66f, 0.9f)]),
        (Rgba.Hex(0x93C5FD), Rgba.Hex(0x1D4ED8), [(0.2f, 0.16f), (0.78f, 0.56f), (0.3f, 0.84f), (0.58f, 0.9f)]),
    ];

    // The strokes of the digits 1 to 5 in a unit box, y down.
    private static readonly (float X, float Y)[][][] Digits =
    [
        [[(0.3f, 0.28f), (0.52f, 0.1f), (0.52f, 0.9f)], [(0.3f, 0.9f), (0.74f, 0.9f)]],
        [[(0.22f, 0.3f), (0.34f, 0.13f), (0.52f, 0.08f), (0.72f, 0.14f), (0.8f, 0.32f), (0.72f, 0.5f), (0.22f, 0.9f), (0.82f, 0.9f)]],
        [[(0.22f, 0.12f), (0.78f, 0.12f), (0.46f, 0.44f), (0.68f, 0.5f), (0.8f, 0.68f), (0.7f, 0.86f), (0.5f, 0.92f), (0.3f, 0.88f), (0.2f, 0.78f)]],
        [[(0.66f, 0.92f), (0.66f, 0.08f), (0.16f, 0.66f), (0.86f, 0.66f)]],
        [[(0.78f, 0.1f), (0.3f, 0.1f), (0.25f, 0.46f), (0.5f, 0.4f), (0.72f, 0.48f), (0.8f, 0.68f), (0.7f, 0.86f), (0.5f, 0.92f), (0.3f, 0.88f), (0.2f, 0.78f)]],
    ];

    public static Layer[] Picture(int index)
    {
        var (light, dark, pose) = All[index];
        var figure = Palette.White;
        var (shoulder, hip) = ((X: 0.5f, Y: 0.42f), (X: 0.5f, Y: 0.64f));
        var limbs = new[] { (shoulder, pose[0]), (shoulder, pose[1]), (hip, pose[2]), (hip, pose[3]) };
        return
        [
            new(Shape.RoundRect(0, 0, 1, 1, 0.14f), (u, v) => light.Mix(dark, 0.3f + 0.7f * v)),
            new(Shape.Ellipse(0.5f, 0.95f, 0.42f, 0.07f), Palette.Ink with { A = 0.25f }),
            .. limbs.SelectMany(l => Limb(l.Item1, l.Item2, figure)),
            new(Shape.Line(0.5f, 0.4f, 0.5f, 0.66f, 0.13f), figure),
            new(Shape.Circle(0.5f, 0.3f, 0.085f), figure),
            new(Shape.Circle(0.21f, 0.21f, 0.17f), Palette.White),
            new(Shape.Circle(0.21f, 0.21f, 0.145f), dark),
            .. Digits[index].SelectMany(stroke => stroke.Zip(stroke.Skip(1), (a, b) =>
                new Layer(Shape.Line(0.1f + a.X * 0.22f, 0.1f + a.Y * 0.22f, 0.1f + b.X * 0.22f, 0.1f + b.Y * 0.22f, 0.042f), Palette.White))),
        ];
    }

    // An arm or leg: two strokes with a bend halfway, pushed away from the body.
    private static Layer[] Limb((float X, float Y) from, (float X, float Y) to, Rgba colour)
    {
        var (mx, my) = ((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        var side = to.X < 0.5f ? -1 : 1;
        var bend = (X: mx + side * 0.06f, Y: my);
        return
        [
            new(Shape.Line(from.X, from.Y, bend.X, bend.Y, 0.075f), colour),
            new(Shape.Line(bend.X, bend.Y, to.X, to.Y, 0.065f), colour),
            new(Shape.Circle(to.X, to.Y, 0.04f), colour),
        ];
    }
}

static class Chimes
{
    public const int Rate = 22050;
    public const double NoteSeconds = 0.3;
}

static class Stars
{
    public static readonly (string Name, Rgba Fill, Rgba Rim)[] Levels =
    [
        ("star", Rgba.Hex(0xFFE066), Rgba.Hex(0xE0A21B)),
        ("superstar", Rgba.Hex(0xFF9F43), Rgba.Hex(0xC2410C)),
        ("megastar", Rgba.Hex(0xFF5FA2), Rgba.Hex(0xA3195B)),
        ("ultrastar", Rgba.Hex(0x7DF9FF), Rgba.Hex(0x2563EB)),
    ];

    public static Layer[] Star(Rgba fill, Rgba rim) =>
    [
        new(Shape.Circle(0.5f, 0.52f, 0.46f), rim with { A = 0.18f }),
        new(Shape.Star(0.5f, 0.54f, 0.45f, 0.2f), rim),
        new(Shape.Star(0.5f, 0.54f, 0.36f, 0.16f), fill),
        new(Shape.Ellipse(0.42f, 0.42f, 0.05f, 0.09f, 30), Palette.White with { A = 0.7f }),
    ];

    // A pentatonic step up for each of the five slots, then quicker and higher runs for the three levels.
    private static (double, double)[] Run(double start, params double[] frequencies) =>
        frequencies.Select((f, i) => (f, start + i * 0.07)).ToArray();

    public static readonly (string Name, (double Frequency, double Start)[] Notes)[] Sounds =
    [
        ("star1", [(1046.5, 0)]),
        ("star2", [(1174.7, 0)]),
        ("star3", [(1318.5, 0)]),
        ("star4", [(1568.0, 0)]),
        ("star5", [(1760.0, 0)]),
        ("superstar", Run(0, 1046.5, 1318.5, 1568.0)),
        ("megastar", Run(0, 1174.7, 1480.0, 1760.0, 2349.3)),
        ("ultrastar", Run(0, 1318.5, 1661.2, 1976.0, 2637.0, 3322.4)),
    ];
}
