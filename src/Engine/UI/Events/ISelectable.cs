namespace GrooveRemote.Engine;

// A control that a press selects while it is interactable.
internal interface ISelectable
{
    bool CanBeSelected { get; }
}
