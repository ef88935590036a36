using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>One input event as a window reports it; positions are screen pixels from the top-left corner.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, int Character = 0, float WheelSteps = 0)
{
    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position);

    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position);

    /// <summary>The wheel turned by a number of notches with the pointer at a position; positive is away from the user.</summary>
    public static InputEvent Wheel(Vector2 position, float steps) => new(InputEventKind.Wheel, position, WheelSteps: steps);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);

    /// <summary>A held key's repeat, at the system's rate; text fields treat it as another key-down.</summary>
    public static InputEvent KeyRepeat(Key key) => new(InputEventKind.KeyRepeat, Key: key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);

    /// <summary>A character (a Unicode code point) was typed.</summary>
    public static InputEvent Text(int codePoint) => new(InputEventKind.Text, Character: codePoint);
}
