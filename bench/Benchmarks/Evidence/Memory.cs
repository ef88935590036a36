namespace GrooveRemote.Benchmarks.Evidence;

/// <summary>The process's resident set (now and at its peak) from /proc, and its live managed heap.</summary>
internal static class Memory
{
    public static long ResidentBytes() => StatusKilobytes("VmRSS:") * 1024;

    public static long PeakResidentBytes() => StatusKilobytes("VmHWM:") * 1024;

    /// <summary>Managed bytes still reachable: after a full collection, so garbage does not count.</summary>
    public static long LiveHeapBytes() => GC.GetTotalMemory(forceFullCollection: true);

    public static string Describe() => $"RSS {ResidentBytes() / 1048576.0:0.0} MB, managed heap {LiveHeapBytes() / 1048576.0:0.00} MB";

    private static long StatusKilobytes(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return long.Parse(line[field.Length..].Trim().Split(' ')[0]);
            }
        }

        return 0;
    }
}
