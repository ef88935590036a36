namespace GrooveRemote.Engine;

/// <summary>
/// The device log: info, warning and error lines, each written to the console as it happens, and the last
/// <see cref="Capacity"/> of them kept in a ring that tests and the screen read.
/// </summary>
public sealed class DeviceLog
{
    /// <summary>Lines the ring keeps when no other capacity is given.</summary>
    public const int DefaultCapacity = 4000;

    private readonly object gate = new();
    private readonly LogLine[] ring;
    // The oldest kept line's slot, and how many slots hold lines.
    private int first;
    private int count;

    /// <summary>Creates a log that keeps the last lines up to a capacity.</summary>
    public DeviceLog(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new LogLine[capacity];
    }

    /// <summary>How many of the latest lines are kept.</summary>
    public int Capacity => ring.Length;

    /// <summary>Whether lines are also written to the console.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Writes an info line; on the console it goes to standard output.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line; on the console it goes to standard error.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line; on the console it goes to standard error.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line of any level.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            if (count < ring.Length)
            {
                ring[(first + count++) % ring.Length] = line;
            }
            else
            {
                // Full: the newest line takes the oldest one's slot.
                ring[first] = line;
                first = (first + 1) % ring.Length;
            }
        }
        if (WriteToConsole)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}");
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                var copy = new LogLine[count];
                for (var i = 0; i < count; i++)
                {
                    copy[i] = ring[(first + i) % ring.Length];
                }
                return copy;
            }
        }
    }

    /// <summary>Forgets the kept lines; what went to the console stays there.</summary>
    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            first = 0;
            count = 0;
        }
    }
}
