using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>What comes with a pointer notification: where the pointer is, in screen pixels.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition);
