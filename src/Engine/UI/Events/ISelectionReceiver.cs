namespace GrooveRemote.Engine;

/// <summary>
/// Implemented by a component that wants to know when its object gains or loses the UI selection. One object
/// is selected at a time: a press on an interactable button or input field selects it, and a press anywhere else
/// takes the selection away.
/// </summary>
public interface ISelectionReceiver
{
    /// <summary>The object became the selected one.</summary>
    void OnSelected() { }

    /// <summary>The object lost the selection.</summary>
    void OnDeselected() { }
}
