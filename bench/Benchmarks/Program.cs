/*
 * Picks a run from the first argument and how many follow it; a list that fits no pattern, such as
 * soak-server without its port, goes to the BenchmarkDotNet switcher. The value of the chosen run
 * becomes the exit code.
 */
using BenchmarkDotNet.Running;
using GrooveRemote.Benchmarks.Evidence;

// Besides the BenchmarkDotNet classes, a few runs that measure whole processes (see bench/README.md).
return args switch
{
    ["soak-server", var port] => Soak.Server(int.Parse(port)),
    ["soak-client", var port, var rate, var minutes] => Soak.Client(int.Parse(port), int.Parse(rate), double.Parse(minutes)),
    ["faults"] => Faults.Run(Environment.ProcessPath!),
    ["flood", var seconds] => Flood.Run(double.Parse(seconds)),
    ["lossy-link", var connects, var loss, .. var rest] => LossyLink.Run(
        int.Parse(connects),
        double.Parse(loss, System.Globalization.CultureInfo.InvariantCulture),
        rest is [var resend, ..] ? int.Parse(resend) : MultiplayerGameModels.TransportTimings.Default.TokenResendIntervalMilliseconds,
        rest is [_, var seed] ? int.Parse(seed) : Environment.TickCount),
    _ => Run(args),
};

static int Run(string[] args)
{
    // The switcher reads the arguments itself, and the 0 returned after it does not depend on its
    // results.
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
