namespace GrooveRemote.Engine;

/// <summary>How a control looks right now, from the pointer, the selection and whether it reacts.</summary>
public enum ControlState
{
    /// <summary>At rest: live, but neither under the pointer nor chosen.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Hovered,

    /// <summary>The pointer went down on it and is still over it.</summary>
    Pressed,

    /// <summary>It is the selected control, or its group's chosen one.</summary>
    Selected,

    /// <summary>It is not interactable: a press does nothing.</summary>
    Disabled,
}
