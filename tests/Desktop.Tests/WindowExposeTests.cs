using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GrooveRemote.Desktop.Tests;

// The window draws only when its picture changes; a window laid over it and taken away again leaves it without
// its picture (no compositor keeps one under Xvfb), and it must draw it again though its scene did not change.
public sealed class WindowExposeTests : IDisposable
{
    private static readonly TimeSpan RedrawLimit = TimeSpan.FromSeconds(15);
    private const ulong White = 0xFFFFFF;

    private readonly XvfbDisplay display = XvfbDisplay.Start();
    private readonly string dir = Directory.CreateTempSubdirectory("groove-expose-").FullName;
    private readonly AppProcess app;
    private readonly nint x;

    public WindowExposeTests()
    {
        app = AppProcess.Start(display.Name, dir, "--scene", "probe");
        x = XOpenDisplay(display.Name);
    }

    public void Dispose()
    {
        if (x != 0)
        {
            XCloseDisplay(x);
        }
        app.Dispose();
        display.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_window_uncovered_again_draws_its_unchanged_picture_again()
    {
        app.WaitFor("[info] probe: ready", WindowSession.StartLimit);
        Assert.NotEqual(0, x);
        var root = XDefaultRootWindow(x);
        // With no window manager the window opens at the centre of the screen, where the probe's button is.
        var (cx, cy) = (XDisplayWidth(x, 0) / 2, XDisplayHeight(x, 0) / 2);
        ulong Centre() => PixelAt(root, cx, cy);
        var shown = WaitFor(() => Centre() is not (0 or White), Centre, "the first frame");

        var cover = XCreateSimpleWindow(x, root, 0, 0, (uint)cx * 2, (uint)cy * 2, 0, 0, White);
        XMapWindow(x, cover);
        XSync(x, 0);
        WaitFor(() => Centre() == White, Centre, "the cover");
        XUnmapWindow(x, cover);
        XDestroyWindow(x, cover);
        XSync(x, 0);

        WaitFor(() => Centre() == shown, Centre, "the picture drawn again");
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal));
        // Without a sound card the device is not even opened, so the sound library has nothing to complain about.
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
    }

    private static ulong WaitFor(Func<bool> condition, Func<ulong> read, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > RedrawLimit)
            {
                throw new TimeoutException($"Waited {RedrawLimit.TotalSeconds} s for {what}; the centre shows {read():X6}.");
            }
            Thread.Sleep(20);
        }
        return read();
    }

    private ulong PixelAt(nuint window, int px, int py)
    {
        var image = XGetImage(x, window, px, py, 1, 1, ~0UL, ZPixmap);
        if (image == 0)
        {
            return 0;
        }
        var pixel = XGetPixel(image, 0, 0) & White;
        XDestroyImage(image);
        return pixel;
    }

    private const int ZPixmap = 2;

    // The calls below are the test's own: the window opens only the display in DISPLAY, and reads no pixels.
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    private static extern ulong XGetPixel(nint image, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(nint image);

    [DllImport("libX11.so.6")]
    private static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);

    [DllImport("libX11.so.6")]
    private static extern int XMapWindow(nint display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XUnmapWindow(nint display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyWindow(nint display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);
}
