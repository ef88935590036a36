using BenchmarkDotNet.Running;
using GrooveRemote.Benchmarks.Evidence;

// Besides the BenchmarkDotNet classes, a few runs that measure whole processes (see bench/README.md).
return args switch
{
    ["soak-server", var port] => Soak.Server(int.Parse(port)),
    ["soak-client", var port, var rate, var minutes] => Soak.Client(int.Parse(port), int.Parse(rate), double.Parse(minutes)),
    ["faults"] => Faults.Run(Environment.ProcessPath!),
    ["flood", var seconds] => Flood.Run(double.Parse(seconds)),
    _ => Run(args),
};

static int Run(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
