#!/usr/bin/env dotnet
// Draws the sprites and synthesises the sounds under assets/, so that every asset the program ships is made here.
// Run from the repository root: dotnet run tools/AssetGen/make-assets.cs (it compiles in Drawing.cs and Pictures.cs beside it).
#:include Drawing.cs
#:include Pictures.cs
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
