using System.Diagnostics;

namespace GrooveRemote.Desktop.Tests;

// A private X server on a free display number, for one test; disposing stops it.
internal sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);
    private readonly Process process;

    private XvfbDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    // The DISPLAY value, such as ":93".
    public string Name { get; }

    // Extra arguments go to the server, such as "-extension GLX" for one without OpenGL.
    public static XvfbDisplay Start(params string[] serverArguments)
    {
        for (var n = 90 + Random.Shared.Next(50); n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var start = new ProcessStartInfo("Xvfb")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1024x768x24", "-nolisten", "tcp", "-noreset" }.Concat(serverArguments))
            {
                start.ArgumentList.Add(a);
            }
            var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < StartLimit && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(50);
            }
            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return new XvfbDisplay(process, $":{n}");
            }
            // Another server took this display between the check and the start: try the next one.
            Signals.Stop(process);
        }
        throw new InvalidOperationException("No free X display was found for Xvfb.");
    }

    public void Dispose() => Signals.Stop(process);
}
