using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>A rectangle on the screen in pixels: its top-left corner, its size, and a clockwise turn in degrees about that corner.</summary>
public readonly record struct ScreenRect(Vector2 TopLeft, Vector2 Size, float Rotation);
