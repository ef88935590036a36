using System.Diagnostics;

namespace GrooveRemote.Desktop.Tests;

// The program started where it cannot run, or with bad values: it says why in a clear line and exits, never crashes.
public sealed class StartFailureTests
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    // A display number no test's X server takes (they pick below 400).
    private const string DeadDisplay = ":1999";

    public static TheoryData<string?, string[], int, string> Cases => new()
    {
        { null, [], 1, "No display was found (DISPLAY is not set): " },
        { DeadDisplay, [], 1, $"No display was found at DISPLAY={DeadDisplay} (no X server answers there): " },
        { null, ["--port", "70000"], 2, "\"70000\" is not a port." },
        { null, ["--scene", "nowhere"], 2, "No scene named \"nowhere\"" },
        { null, ["--fast"], 2, "Unknown option \"--fast\"." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void It_exits_with_one_clear_line_first(string? display, string[] args, int exitCode, string line)
    {
        var (code, output) = RunApp(display, args);

        Assert.Equal(exitCode, code);
        Assert.StartsWith(line, output.FirstOrDefault() ?? "");
        if (exitCode == 1)
        {
            // Nothing from the window or sound libraries before or after it, and a way to run it anyway.
            Assert.Single(output);
            Assert.Contains("xvfb-run", output[0]);
        }
    }

    private static (int Code, List<string> Output) RunApp(string? display, string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GrooveRemote.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        var output = new List<string>();
        void Add(string? l)
        {
            if (l is { Length: > 0 })
            {
                lock (output)
                {
                    output.Add(l);
                }
            }
        }
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(ExitLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not exit within {ExitLimit.TotalSeconds} s. Output:\n" + string.Join("\n", output));
        }
        // Waits for the end of the redirected output too.
        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, output.ToList());
        }
    }
}
