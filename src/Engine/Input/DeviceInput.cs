using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>
/// Pointer, keys and motion sensors. A window posts events from its own loop; they are queued and take effect
/// together at the input point of the next frame, so state read during a frame holds for the whole frame.
/// </summary>
public sealed class DeviceInput
{
    private readonly object gate = new();
    private List<InputEvent> queue = new();
    // The list the previous frame took; emptied and made the queue at the next take, so a frame allocates none.
    private List<InputEvent> taken = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> wentDown = new();
    private readonly HashSet<Key> wentUp = new();
    private readonly EmulatedMotion emulated = new();
    private IMotionSensors? sensors;
    private bool pointerKnown;

    internal DeviceInput()
    {
        Gyro = new Gyroscope(this);
    }

    /// <summary>Queues an event for the next frame; safe to call from any thread.</summary>
    public void Post(InputEvent e)
    {
        lock (gate)
        {
            queue.Add(e);
        }
    }

    /// <summary>Whether a key is down: from the frame of its key-down to the frame of its key-up.</summary>
    public bool IsHeld(Key key) => held.Contains(key);

    /// <summary>Whether a key went down in this frame (also when it was released again in the same frame).</summary>
    public bool WentDown(Key key) => wentDown.Contains(key);

    /// <summary>Whether a key went up in this frame.</summary>
    public bool WentUp(Key key) => wentUp.Contains(key);

    /// <summary>The pointer's last position, in screen pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the pointer is down (a mouse button held, or a finger on the screen).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Whether the pointer went down in this frame.</summary>
    public bool PointerWentDown { get; private set; }

    /// <summary>Whether the pointer went up in this frame.</summary>
    public bool PointerWentUp { get; private set; }

    /// <summary>The accelerometer: acceleration in g, gravity included (about 1 g at rest).</summary>
    public Vector3 Acceleration => Sensors.Acceleration;

    /// <summary>The gyroscope: off until a script enables it, and level on a device without one.</summary>
    public Gyroscope Gyro { get; }

    /// <summary>The kind of device; the desktop is not handheld.</summary>
    public DeviceType DeviceType { get; set; } = DeviceType.Desktop;

    /// <summary>The motion sensors: the desktop emulation unless another source is set.</summary>
    public IMotionSensors Sensors
    {
        get => sensors ?? emulated;
        set => sensors = value;
    }

    // Takes the queued events, applies them to the key and pointer state and returns them in order for the UI.
    internal List<InputEvent> BeginFrame(double frameTime)
    {
        List<InputEvent> events;
        lock (gate)
        {
            events = queue;
            taken.Clear();
            queue = taken;
            taken = events;
        }
        wentDown.Clear();
        wentUp.Clear();
        PointerWentDown = false;
        PointerWentUp = false;
        var start = PointerPosition;
        foreach (var e in events)
        {
            if (!pointerKnown && e.Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp)
            {
                // The first position ever reported is where the pointer is, not a move.
                pointerKnown = true;
                start = e.Position;
            }
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    held.Add(e.Key);
                    wentDown.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    held.Remove(e.Key);
                    wentUp.Add(e.Key);
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    PointerHeld = true;
                    PointerWentDown = true;
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    PointerHeld = false;
                    PointerWentUp = true;
                    break;
            }
        }
        emulated.Step(PointerPosition - start, frameTime, held.Contains(EngineConstants.ShakeKey));
        return events;
    }
}
