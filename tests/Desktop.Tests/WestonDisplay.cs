using System.Diagnostics;

namespace GrooveRemote.Desktop.Tests;

// A private Wayland compositor (weston, headless, software drawing, no Xwayland) on its own socket in its own
// runtime folder, for one test; disposing stops it and removes the folder.
internal sealed class WestonDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);
    private readonly Process process;

    private WestonDisplay(Process process, string runtimeDir, string name)
    {
        this.process = process;
        RuntimeDir = runtimeDir;
        Name = name;
    }

    // The WAYLAND_DISPLAY value: the socket's name in the runtime folder.
    public string Name { get; }

    // The XDG_RUNTIME_DIR value, which Wayland clients find the socket in.
    public string RuntimeDir { get; }

    public static WestonDisplay Start()
    {
        // Wayland wants the runtime folder private to its user, as a new temp folder is (mode 0700).
        var dir = Directory.CreateTempSubdirectory("groove-wayland-").FullName;
        const string name = "groove-0";
        var start = new ProcessStartInfo("weston")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--backend=headless-backend.so", "--use-pixman", $"--socket={name}", "--idle-time=0" })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["XDG_RUNTIME_DIR"] = dir;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(start) ?? throw new InvalidOperationException("weston did not start.");
        var output = new List<string>();
        process.OutputDataReceived += (_, e) => Keep(output, e.Data);
        process.ErrorDataReceived += (_, e) => Keep(output, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var socket = Path.Combine(dir, name);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit && !process.HasExited && !File.Exists(socket))
        {
            Thread.Sleep(50);
        }
        if (!process.HasExited && File.Exists(socket))
        {
            return new WestonDisplay(process, dir, name);
        }
        Signals.Stop(process);
        Directory.Delete(dir, recursive: true);
        lock (output)
        {
            throw new InvalidOperationException("weston did not open its socket:\n" + string.Join("\n", output));
        }
    }

    public void Dispose()
    {
        Signals.Stop(process);
        Directory.Delete(RuntimeDir, recursive: true);
    }

    private static void Keep(List<string> output, string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.Add(line);
            }
        }
    }
}
