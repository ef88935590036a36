/*
 * Runs child processes for the tests and polls for results that take time to appear. Run turns a
 * non-zero exit code into an InvalidOperationException carrying the error stream, and Retry
 * swallows that same type until its limit, so a failing Run can serve as an attempt. A
 * TimeoutException from Run passes straight through Retry.
 */
using System.Diagnostics;

namespace GrooveRemote.Desktop.Tests;

// Runs a command-line tool to its end within a time limit and returns its output.
internal static class Tool
{
    public static string Run(string file, string display, TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start.");
        // Both pipes are drained while the process runs; a full one would block the child until
        // the limit killed it.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {limit.TotalSeconds} s.");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result}");
        }
        return output.Result;
    }

    // Repeats an action until it returns a value or the time is up.
    public static T Retry<T>(TimeSpan limit, Func<T?> attempt, string what) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // At least one attempt is made, whatever the limit. With a 10 s limit, a throw at 9.9
            // s is retried, but one at 10.1 s escapes with its own message; only a null result
            // then ends in the TimeoutException.
            try
            {
                if (attempt() is { } found)
                {
                    return found;
                }
            }
            catch (InvalidOperationException) when (clock.Elapsed < limit)
            {
            }
            if (clock.Elapsed > limit)
            {
                throw new TimeoutException($"{what} within {limit.TotalSeconds} s.");
            }
            Thread.Sleep(100);
        }
    }
}
