using System.Diagnostics;

namespace GrooveRemote.Desktop.Tests;

// The program, started from this test's output folder on a display, with its output lines captured; disposing kills it.
internal sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();

    private AppProcess(Process process)
    {
        this.process = process;
    }

    public static AppProcess Start(string display, string workingDirectory, params string[] args) =>
        Start(null, display, workingDirectory, args);

    // A published executable when one is given, else the program in this test's output folder through the dotnet host.
    public static AppProcess Start(string? executable, string display, string workingDirectory, string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(executable ?? host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (executable is null)
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GrooveRemote.dll"));
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        var app = new AppProcess(process);
        process.OutputDataReceived += (_, e) => app.Add(e.Data);
        process.ErrorDataReceived += (_, e) => app.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return app;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    // Waits until the program has written as many lines holding a text, or fails when the time is up or it exits.
    public void WaitFor(string text, TimeSpan limit, int count = 1)
    {
        var clock = Stopwatch.StartNew();
        while (Lines.Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
        {
            if (clock.Elapsed > limit || process.HasExited)
            {
                throw new TimeoutException(
                    $"\"{text}\" (x{count}) did not appear within {limit.TotalSeconds} s{(process.HasExited ? "; the program exited" : "")}. Output:\n"
                    + string.Join("\n", Lines));
            }
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }
}
