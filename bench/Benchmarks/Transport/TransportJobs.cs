/*
 * Defines two BenchmarkDotNet configurations, which benchmark classes select by type through the
 * Config attribute. Each adds one in-process job, its own summary columns and the memory
 * diagnoser.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace GrooveRemote.Benchmarks.Transport;

// The jobs of the transport benchmarks. They run in process: the benchmark project's file name
// differs from its assembly name, which the out-of-process toolchain cannot follow.
internal static class TransportJobs
{
    public sealed class RoundTrip : ManualConfig
    {
        public RoundTrip()
        {
            // Monitoring times whole iterations without a pilot stage to choose an operation
            // count, so each of the 5000 is one sample for the percentiles. Forced collections
            // between iterations are turned off.
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(200)
                .WithIterationCount(5000)
                .WithGcForce(false)
                .WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(StatisticColumn.Median, DerivedColumn.Percentile(99));
            AddDiagnoser(MemoryDiagnoser.Default);
        }
    }

    public sealed class Throughput : ManualConfig
    {
        public Throughput()
        {
            // Keeps the default strategy and needs few iterations, since the result is a mean and
            // not a tail percentile.
            AddJob(Job.Default
                .WithLaunchCount(1)
                .WithWarmupCount(3)
                .WithIterationCount(15)
                .WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(DerivedColumn.PerSecond("Msg/s", "Messages received and handed over per second (1 s / mean time per message)"));
            AddDiagnoser(MemoryDiagnoser.Default);
        }
    }
}
