// Launch to first drawn frame: starts the App again and again on the X display in DISPLAY (a server started with a
// black root, -br) and times from the launch until the pixel at the screen's centre, where the window opens, turns
// from black. Prints each run, then min, median and max in seconds.
//   DISPLAY=:N dotnet run bench/first-frame.cs -- path/to/GrooveRemote.dll [runs]   (or a published GrooveRemote)
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

var dll = Path.GetFullPath(args[0]);
var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
var limit = TimeSpan.FromSeconds(20);
var display = X.XOpenDisplay(0);
if (display == 0)
{
    Console.Error.WriteLine("No X display: set DISPLAY to an Xvfb started with -br.");
    return 1;
}
var root = X.XDefaultRootWindow(display);
int cx = X.XDisplayWidth(display, 0) / 2, cy = X.XDisplayHeight(display, 0) / 2;
var times = new List<double>();
var folder = Directory.CreateTempSubdirectory("groove-first-frame-").FullName;
for (var run = 0; run < runs; run++)
{
    if (!WaitFor(() => Centre() == 0, limit))
    {
        Console.Error.WriteLine("The screen's centre did not turn black between runs.");
        return 1;
    }
    // A .dll runs through the dotnet host; anything else is a published executable of its own.
    var isDll = dll.EndsWith(".dll", StringComparison.Ordinal);
    var start = new ProcessStartInfo(isDll ? "dotnet" : dll) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
    if (isDll)
    {
        start.ArgumentList.Add(dll);
    }
    var clock = Stopwatch.StartNew();
    using var app = Process.Start(start)!;
    app.BeginOutputReadLine();
    app.BeginErrorReadLine();
    var drawn = WaitFor(() => Centre() != 0, limit);
    var seconds = clock.Elapsed.TotalSeconds;
    app.Kill(entireProcessTree: true);
    app.WaitForExit();
    if (!drawn)
    {
        Console.Error.WriteLine("No frame was drawn.");
        return 1;
    }
    times.Add(seconds);
    Console.WriteLine($"run {run + 1}: {seconds:F3} s");
}
Directory.Delete(folder, recursive: true);
times.Sort();
var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
Console.WriteLine($"runs {times.Count}: min {times[0]:F3} s, median {median:F3} s, max {times[^1]:F3} s");
return 0;

ulong Centre()
{
    var image = X.XGetImage(display, root, cx, cy, 1, 1, ~0UL, X.ZPixmap);
    if (image == 0)
    {
        return 0;
    }
    var pixel = X.XGetPixel(image, 0, 0);
    X.XDestroyImage(image);
    return pixel;
}

static bool WaitFor(Func<bool> condition, TimeSpan limit)
{
    var clock = Stopwatch.StartNew();
    while (!condition())
    {
        if (clock.Elapsed > limit)
        {
            return false;
        }
        Thread.Sleep(1);
    }
    return true;
}

static class X
{
    public const int ZPixmap = 2;

    [DllImport("libX11.so.6")]
    public static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    public static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XDisplayWidth(nint display, int screen);

    [DllImport("libX11.so.6")]
    public static extern int XDisplayHeight(nint display, int screen);

    [DllImport("libX11.so.6")]
    public static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    public static extern ulong XGetPixel(nint image, int x, int y);

    [DllImport("libX11.so.6")]
    public static extern int XDestroyImage(nint image);
}
