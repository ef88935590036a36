// Launch to first drawn frame: starts a program again and again on the display in the environment (DISPLAY or
// WAYLAND_DISPLAY) and times from the launch until it prints its "First frame drawn" line, which the App and the
// bare-window baseline print right after their first buffer swap. A .dll is started with dotnet, anything else as
// a native executable. Prints each run, then min, median and max in seconds.
//   dotnet run bench/first-frame.cs -- path/to/GrooveRemote.dll|path/to/executable [runs]
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

var program = Path.GetFullPath(args[0]);
var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
var limit = TimeSpan.FromSeconds(20);
const int SigTerm = 15;
var times = new List<double>();
var folder = Directory.CreateTempSubdirectory("groove-first-frame-").FullName;
for (var run = 0; run < runs; run++)
{
    var managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
    var start = new ProcessStartInfo(managed ? "dotnet" : program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
    if (managed)
    {
        start.ArgumentList.Add(program);
    }
    using var drawn = new ManualResetEventSlim();
    var clock = Stopwatch.StartNew();
    var seconds = 0.0;
    using var app = Process.Start(start)!;
    app.OutputDataReceived += (_, e) =>
    {
        if (e.Data?.Contains("First frame drawn", StringComparison.Ordinal) == true && !drawn.IsSet)
        {
            seconds = clock.Elapsed.TotalSeconds;
            drawn.Set();
        }
    };
    app.ErrorDataReceived += (_, e) => { };
    app.BeginOutputReadLine();
    app.BeginErrorReadLine();
    var ok = drawn.Wait(limit);
    // Asked to end as a desktop asks it, so the run ends as a player's does (a build keeps its start-up record).
    if (!ok || Kill(app.Id, SigTerm) != 0 || !app.WaitForExit(limit))
    {
        app.Kill(entireProcessTree: true);
        app.WaitForExit();
    }
    if (!ok)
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

[DllImport("libc", EntryPoint = "kill")]
static extern int Kill(int pid, int signal);
