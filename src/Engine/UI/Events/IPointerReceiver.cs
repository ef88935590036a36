namespace GrooveRemote.Engine;

/// <summary>
/// Implemented by a component that wants pointer notifications for its object. The pointer reaches the topmost
/// graphic under it and goes up from that graphic's object to the first object with a receiver; every enabled
/// receiver there is told, in component order. Implement only the notifications you need.
/// </summary>
public interface IPointerReceiver
{
    /// <summary>The pointer came over the object.</summary>
    void OnPointerEnter(PointerEvent e) { }

    /// <summary>The pointer left the object.</summary>
    void OnPointerExit(PointerEvent e) { }

    /// <summary>The pointer went down on the object.</summary>
    void OnPointerDown(PointerEvent e) { }

    /// <summary>The pointer that went down on the object went up (wherever it is now).</summary>
    void OnPointerUp(PointerEvent e) { }

    /// <summary>The pointer went down and up again on the object.</summary>
    void OnPointerClick(PointerEvent e) { }
}
