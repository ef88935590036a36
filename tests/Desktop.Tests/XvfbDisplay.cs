using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GrooveRemote.Desktop.Tests;

// A private X server on a free display number, for one test; disposing stops it.
internal sealed class XvfbDisplay : IDisposable
{
    private const int Terminate = 15;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);
    private readonly Process process;

    private XvfbDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    // The DISPLAY value, such as ":93".
    public string Name { get; }

    public static XvfbDisplay Start()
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
            foreach (var a in new[] { $":{n}", "-screen", "0", "1024x768x24", "-nolisten", "tcp", "-noreset" })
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
            Stop(process);
        }
        throw new InvalidOperationException("No free X display was found for Xvfb.");
    }

    public void Dispose() => Stop(process);

    // Asks the server to end first, so that it removes its lock and socket; kills it when it does not.
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                _ = SendSignal(process.Id, Terminate);
                if (!process.WaitForExit(5000))
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
