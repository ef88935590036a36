namespace GrooveRemote.Engine;

/// <summary>What an input event reports.</summary>
public enum InputEventKind
{
    /// <summary>The pointer (mouse or a touch) moved to a position.</summary>
    PointerMove,

    /// <summary>The pointer went down at a position.</summary>
    PointerDown,

    /// <summary>The pointer went up at a position.</summary>
    PointerUp,

    /// <summary>The wheel turned, with the pointer at a position.</summary>
    Wheel,

    /// <summary>A key went down; while it stays down, repeats come as <see cref="KeyRepeat"/>.</summary>
    KeyDown,

    /// <summary>A key held down repeats, at the system's repeat rate.</summary>
    KeyRepeat,

    /// <summary>A key went up, after any repeats.</summary>
    KeyUp,

    /// <summary>A character was typed, as a Unicode code point; it comes besides the key's own events.</summary>
    Text,
}
