/*
 * Builds one overview picture from several screenshots by placing them in a grid, row by row. Of
 * sizes every cell for half the largest width and height, fills the sheet with its background
 * colour, then copies each shot in through Halved. At least one shot and one column are needed.
 */
using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;

namespace GrooveRemote.Desktop.Tests;

// Lays screenshots side by side, halved, on a dark sheet: one picture that shows every screen.
internal static class ContactSheet
{
    private const int Gap = 12;
    private static readonly Color Sheet = new(0.05f, 0.05f, 0.07f);

    public static Picture Of(IReadOnlyList<Picture> shots, int columns)
    {
        var (w, h) = (shots.Max(s => s.Width) / 2, shots.Max(s => s.Height) / 2);
        // Rounds up: nine shots in five columns give (9 + 4) / 5 = 2 rows.
        var rows = (shots.Count + columns - 1) / columns;
        var (width, height) = (columns * w + (columns + 1) * Gap, rows * h + (rows + 1) * Gap);
        var pixels = Enumerable.Repeat(Sheet, width * height).ToArray();
        for (var i = 0; i < shots.Count; i++)
        {
            var (left, top) = (Gap + i % columns * (w + Gap), Gap + i / columns * (h + Gap));
            var shot = shots[i];
            // A smaller shot leaves background in its cell, and an odd last row or column is
            // dropped.
            for (var y = 0; y < shot.Height / 2; y++)
            {
                for (var x = 0; x < shot.Width / 2; x++)
                {
                    pixels[(top + y) * width + left + x] = Halved(shot, x, y);
                }
            }
        }
        return new Picture(width, height, pixels);
    }

    // The mean of the 2 by 2 pixels a halved pixel stands for.
    private static Color Halved(Picture p, int x, int y)
    {
        var (a, b, c, d) = (p.PixelAt(2 * x, 2 * y), p.PixelAt(2 * x + 1, 2 * y), p.PixelAt(2 * x, 2 * y + 1), p.PixelAt(2 * x + 1, 2 * y + 1));
        return new Color((a.R + b.R + c.R + d.R) / 4, (a.G + b.G + c.G + d.G) / 4, (a.B + b.B + c.B + d.B) / 4);
    }
}
