/*
 * Shows one percentile of a benchmark's measured times in the summary table. The number given to
 * the constructor sets the id, heading, legend and position, and GetValue uses it to read the
 * case's statistics.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace GrooveRemote.Benchmarks.Transport;

/// <summary>A percentile of the per-operation times, in microseconds; for runs that time one operation per iteration.</summary>
public sealed class PercentileColumn : IColumn
{
    private readonly int _percentile;

    public PercentileColumn(int percentile)
    {
        _percentile = percentile;
    }

    /// <summary>
    /// Contains the number so that columns for different percentiles, such as P50 and P99, keep
    /// separate ids.
    /// </summary>
    public string Id => $"{nameof(PercentileColumn)}.P{_percentile}";

    public string ColumnName => $"P{_percentile}";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    /// <summary>
    /// Orders these columns by percentile within their category: P50 gets 150 and P99 gets 199.
    /// </summary>
    public int PriorityInCategory => 100 + _percentile;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => $"{_percentile}th percentile of the operation times";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // Statistics are in nanoseconds, so 1,500 is shown as 1.5 μs.
        return statistics is null ? "-" : $"{statistics.Percentiles.Percentile(_percentile) / 1000.0:F1} μs";
    }
}
