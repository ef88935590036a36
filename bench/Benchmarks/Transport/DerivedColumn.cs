/*
 * Holds a summary column whose text comes from a function over a benchmark's statistics. The two
 * factory methods supply that function with its heading, legend and unit, and the summary then
 * calls GetValue for each benchmark case.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace GrooveRemote.Benchmarks.Transport;

/// <summary>A summary column computed from a benchmark's result statistics.</summary>
public sealed class DerivedColumn : IColumn
{
    /// <summary>
    /// Receives statistics in nanoseconds: a percentile of 250,000 becomes "250.0 μs", and a mean
    /// of 500 becomes 1e9 / 500, or 2,000,000 per second.
    /// </summary>
    private readonly Func<Statistics, string> value;

    private DerivedColumn(string name, string legend, UnitType unit, Func<Statistics, string> value)
    {
        ColumnName = name;
        Legend = legend;
        UnitType = unit;
        this.value = value;
    }

    /// <summary>A percentile of the operation times, in microseconds; for runs that time one operation per iteration.</summary>
    public static DerivedColumn Percentile(int percentile) => new(
        $"P{percentile}",
        $"{percentile}th percentile of the operation times",
        UnitType.Time,
        s => $"{s.Percentiles.Percentile(percentile) / 1000.0:F1} μs");

    /// <summary>Operations per second from the mean time per operation.</summary>
    public static DerivedColumn PerSecond(string name, string legend) => new(
        name,
        legend,
        UnitType.Dimensionless,
        s => $"{1e9 / s.Mean:N0}");

    /// <summary>
    /// Built from the heading so that columns of this one type stay distinct, as in
    /// DerivedColumn.P99; two with the same heading would share an id.
    /// </summary>
    public string Id => $"{nameof(DerivedColumn)}.{ColumnName}";

    public string ColumnName { get; }

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType { get; }

    public string Legend { get; }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    /// <summary>
    /// A case without a report or without result statistics, such as one that failed, shows "-".
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        summary[benchmarkCase]?.ResultStatistics is { } statistics ? value(statistics) : "-";
}
