using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>One input event as a window reports it; positions are screen pixels from the top-left corner.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, int Character = 0, float WheelSteps = 0)
{
    /// <summary>The pointer moved.</summary>
    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position);

    /// <summary>The pointer went down.</summary>
    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position);

    /// <summary>The pointer went up.</summary>
    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position);

    /// <summary>The wheel turned by a number of notches with the pointer at a position; positive is away from the user.</summary>
    public static InputEvent Wheel(Vector2 position, float steps) => new(InputEventKind.Wheel, position, WheelSteps: steps);

    /// <summary>A key went down.</summary>
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);

    /// <summary>A held key repeats.</summary>
    public static InputEvent KeyRepeat(Key key) => new(InputEventKind.KeyRepeat, Key: key);

    /// <summary>A key went up.</summary>
    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);

    /// <summary>A character (a Unicode code point) was typed.</summary>
    public static InputEvent Text(int codePoint) => new(InputEventKind.Text, Character: codePoint);
}
