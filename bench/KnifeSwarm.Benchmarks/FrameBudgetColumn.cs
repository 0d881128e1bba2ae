/*
 * Adds a results column that relates each benchmark's mean to the frame budget. The table calls
 * GetValue for each case, which looks up the mean in nanoseconds and formats the quotient as a
 * percentage.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace KnifeSwarm.Benchmarks;

/// <summary>The mean time of a benchmark as a share of one frame at 240 fps (4.17 ms).</summary>
internal sealed class FrameBudgetColumn : IColumn
{
    /// <summary>
    /// One second in nanoseconds over 240, about 4,166,667.
    /// </summary>
    public const double FrameBudgetNanoseconds = 1e9 / 240.0;

    public string Id => nameof(FrameBudgetColumn);
    public string ColumnName => "Share of 240 fps frame";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Mean time divided by the 4.17 ms budget of one frame at 240 fps";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        // A case without result statistics shows a dash. A mean of 41,667 ns comes out as about
        // 1.000 percent; the style argument has no influence.
        return mean is null ? "-" : $"{mean.Value / FrameBudgetNanoseconds:P3}";
    }
}
