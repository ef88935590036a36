using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;
using GrooveRemote.StandInServer;

namespace GrooveRemote.Desktop.Tests;

// One App in a real window under its own X server, driven from outside the program as a person would.
// Owns the temp folder, the X server and the App process.
internal sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(10);

    private readonly string dir;
    private readonly XvfbDisplay display;
    private IDisposable? server;

    public WindowSession(string name, params string[] appArguments)
        : this(null, name, appArguments)
    {
    }

    private WindowSession(string? executable, string name, string[] appArguments)
    {
        dir = Directory.CreateTempSubdirectory($"groove-{name}-").FullName;
        display = XvfbDisplay.Start();
        try
        {
            App = AppProcess.Start(executable, display.Name, dir, [.. appArguments, "--screenshot", Shot]);
        }
        catch
        {
            // The test never runs, so nothing else would stop the X server.
            display.Dispose();
            throw;
        }
    }

    /// <summary>A published executable of the program instead of the one in this test's output folder.</summary>
    public static WindowSession OfExecutable(string executable, string name, params string[] appArguments) =>
        new(executable, name, appArguments);

    /// <summary>The controller in manual-address mode against a stand-in game server, which the session then owns.</summary>
    public static WindowSession AgainstStandIn(string name, StandInGameServer server)
    {
        try
        {
            return new WindowSession(name, "--manual-address", "--port", server.Port.ToString(CultureInfo.InvariantCulture)) { server = server };
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    public AppProcess App { get; }

    private string Shot => Path.Combine(dir, "shot.png");

    /// <summary>Finds the window once it is shown and gives its id and size in pixels.</summary>
    public (string Id, Vector2 Size) FindWindow(TimeSpan limit)
    {
        // Only a mapped window: before that it can be found but not yet clicked, focused or sized for good.
        var id = Tool.Retry(limit, () => XDo("search", "--onlyvisible", "--name", "Groove Remote").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(),
            "The window was not found");
        var geometry = XDo("getwindowgeometry", "--shell", id).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (id, new Vector2(geometry["WIDTH"], geometry["HEIGHT"]));
    }

    /// <summary>Saves the window with Print Screen and reads the nth screenshot back.</summary>
    public Picture Screenshot(int count)
    {
        XDo("key", "Print");
        App.WaitFor("Screenshot saved to", StepLimit, count);
        return PictureFile.Read(Shot) ?? throw new InvalidOperationException("The screenshot could not be read.");
    }

    /// <summary>Takes a screenshot after the ones taken so far.</summary>
    public Picture Screenshot() => Screenshot(App.Lines.Count(l => l.Contains("Screenshot saved to", StringComparison.Ordinal)) + 1);

    /// <summary>Takes screenshots until each window point shows its colour, and gives the first that does.</summary>
    public Picture WaitForColours(TimeSpan limit, params (Vector2 At, Color Colour)[] expected)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = Screenshot();
            var seen = expected.Select(e => shot.PixelAt((int)e.At.X, (int)e.At.Y)).ToArray();
            if (expected.Zip(seen).All(p => IsColor(p.First.Colour, p.Second)))
            {
                return shot;
            }
            if (clock.Elapsed > limit)
            {
                throw new TimeoutException($"The window did not show {string.Join(", ", expected.Select(e => $"{e.Colour} at {e.At}"))} within {limit.TotalSeconds} s; "
                                           + $"the last screenshot showed {string.Join(", ", seen)}.");
            }
        }
    }

    public string XDo(params string[] args) => Tool.Run("xdotool", display.Name, ToolLimit, args);

    /// <summary>No warning or error line on the App's output.</summary>
    public void AssertQuietLog() =>
        Assert.DoesNotContain(App.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal));

    public static void AssertColor(Color expected, Color actual) => Assert.True(IsColor(expected, actual), $"expected {expected}, got {actual}");

    // Alike but for a few steps of rounding per channel.
    public static bool IsColor(Color expected, Color actual)
    {
        const float slack = 3 / 255f;
        return Math.Abs(expected.R - actual.R) <= slack && Math.Abs(expected.G - actual.G) <= slack && Math.Abs(expected.B - actual.B) <= slack;
    }

    public void Dispose()
    {
        App.Dispose();
        display.Dispose();
        server?.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
