/*
 * Shows a benchmark's mean time per operation as a rate in the summary table. Both GetValue
 * overloads end in the one that takes a style, which looks up the case's statistics and divides
 * one second by the mean.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace GrooveRemote.Benchmarks.Transport;

/// <summary>Messages per second, from the mean time per message.</summary>
public sealed class MessagesPerSecondColumn : IColumn
{
    public string Id => nameof(MessagesPerSecondColumn);

    public string ColumnName => "Msg/s";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Messages received and handed over per second (1 s / mean time per message)";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // The mean is in nanoseconds, so 2,000 gives 1e9 / 2,000, shown as 500,000 with the
        // culture's separators; a case without statistics shows "-".
        return statistics is null ? "-" : $"{1e9 / statistics.Mean:N0}";
    }
}
