using System.Diagnostics;
using System.Numerics;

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

    /// <summary>The runtime the driver made and steps; reach its scenes, input and settings through it.</summary>
    public Runtime Runtime { get; }

    /// <summary>The device log's lines so far.</summary>
    public IReadOnlyList<LogLine> Log => Runtime.Log.Lines;

    /// <summary>Loads a scene by name at once.</summary>
    public HeadlessDriver Load(string name)
    {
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

    /// <summary>Moves the pointer to a screen point and steps one frame.</summary>
    public HeadlessDriver MovePointer(Vector2 screenPoint)
    {
        Runtime.Input.Post(InputEvent.PointerMove(screenPoint));
        return Step();
    }

    /// <summary>Presses and releases the pointer at a screen point within one frame, and steps that frame.</summary>
    public HeadlessDriver Click(Vector2 screenPoint)
    {
        Runtime.Input.Post(InputEvent.PointerMove(screenPoint));
        Runtime.Input.Post(InputEvent.PointerDown(screenPoint));
        Runtime.Input.Post(InputEvent.PointerUp(screenPoint));
        return Step();
    }

    /// <summary>Clicks the centre of the rectangle of a component's object.</summary>
    public HeadlessDriver Click(Component target)
    {
        var rect = target.Owner.GetComponent<LayoutRect>();
        if (rect == null)
        {
            throw new ArgumentException($"\"{target.Owner.Name}\" has no layout rectangle to click.", nameof(target));
        }
        return Click(Runtime.Ui.ScreenPointOf(rect));
    }

    /// <summary>Presses at one screen point, moves to another in a number of steps and releases there, all within one frame, and steps that frame.</summary>
    public HeadlessDriver Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Runtime.Input.Post(InputEvent.PointerMove(from));
        Runtime.Input.Post(InputEvent.PointerDown(from));
        for (var i = 1; i <= steps; i++)
        {
            Runtime.Input.Post(InputEvent.PointerMove(Vector2.Lerp(from, to, (float)i / steps)));
        }
        Runtime.Input.Post(InputEvent.PointerUp(to));
        return Step();
    }

    /// <summary>Turns the wheel by a number of notches (positive away from the user) at a screen point, and steps one frame.</summary>
    public HeadlessDriver Wheel(Vector2 screenPoint, float steps)
    {
        Runtime.Input.Post(InputEvent.PointerMove(screenPoint));
        Runtime.Input.Post(InputEvent.Wheel(screenPoint, steps));
        return Step();
    }

    /// <summary>Types a text, one character event each, and steps one frame.</summary>
    public HeadlessDriver Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Runtime.Input.Post(InputEvent.Text(rune.Value));
        }
        return Step();
    }

    /// <summary>Presses and releases a key within one frame, and steps that frame.</summary>
    public HeadlessDriver Press(Key key)
    {
        Runtime.Input.Post(InputEvent.KeyDown(key));
        Runtime.Input.Post(InputEvent.KeyUp(key));
        return Step();
    }

    /// <summary>The texts of the log lines of one level.</summary>
    public IEnumerable<string> Lines(LogLevel level) => Log.Where(l => l.Level == level).Select(l => l.Text);
}
