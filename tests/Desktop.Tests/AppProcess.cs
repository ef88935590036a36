using System.Diagnostics;

namespace GrooveRemote.Desktop.Tests;

// How to start the program: the framework-dependent build beside this test (run by dotnet), or a native executable,
// with variables to set in its environment (a null value removes one).
internal sealed record AppStart(string? Executable = null, IReadOnlyDictionary<string, string?>? Environment = null)
{
    // On an X display, and on nothing else.
    public static AppStart OnX(string display, string? executable = null) =>
        new(executable, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

    public AppStart With(string name, string? value) => this with { Environment = new Dictionary<string, string?>(Environment ?? new Dictionary<string, string?>()) { [name] = value } };
}

// The program, started with its output lines captured; disposing kills it.
internal sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();

    private AppProcess(Process process)
    {
        this.process = process;
    }

    public static AppProcess Start(string display, string workingDirectory, params string[] args) =>
        Start(AppStart.OnX(display), workingDirectory, args);

    public static AppProcess Start(AppStart how, string workingDirectory, params string[] args)
    {
        var host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(how.Executable ?? host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (how.Executable is null)
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GrooveRemote.dll"));
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (name, value) in how.Environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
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

    // Asks the program to end, as a session manager does.
    public void AskToEnd() => _ = Signals.Send(process.Id, Signals.Terminate);

    // Waits for the program's end and its last output line; gives its exit code.
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            throw new TimeoutException($"The program did not exit within {limit.TotalSeconds} s. Output:\n" + string.Join("\n", Lines));
        }
        process.WaitForExit();
        return process.ExitCode;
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
