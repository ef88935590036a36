using System.Diagnostics;

namespace GrooveRemote.Engine;

/// <summary>Drives a runtime without a window: load a scene, step frames, read the log.</summary>
public sealed class HeadlessDriver
{
    /// <summary>Creates a runtime over a scene catalogue; the log stays off the console unless asked.</summary>
    public HeadlessDriver(SceneCatalog catalog, bool logToConsole = false)
    {
        Runtime = new Runtime(catalog);
        Runtime.Log.WriteToConsole = logToConsole;
    }

    /// <summary>The driven runtime.</summary>
    public Runtime Runtime { get; }

    /// <summary>The device log's lines so far.</summary>
    public IReadOnlyList<LogLine> Log => Runtime.Log.Lines;

    /// <summary>Loads a scene by name at once.</summary>
    public HeadlessDriver Load(string name)
    {
        Runtime.MakeCurrent();
        Runtime.LoadScene(name);
        return this;
    }

    /// <summary>Steps a number of frames with a fixed frame time.</summary>
    public HeadlessDriver Step(int frames = 1, double frameTime = 1.0 / 30)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(frameTime);
        }
        return this;
    }

    /// <summary>Steps frames in real time until the condition holds; false when the time limit passed first.</summary>
    public bool StepUntil(Func<bool> condition, TimeSpan limit, double frameTime = 1.0 / 100)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit)
            {
                return false;
            }
            Thread.Sleep(TimeSpan.FromSeconds(frameTime));
            Runtime.Step(frameTime);
        }
        return true;
    }

    /// <summary>The texts of the log lines of one level.</summary>
    public IEnumerable<string> Lines(LogLevel level) => Log.Where(l => l.Level == level).Select(l => l.Text);
}
