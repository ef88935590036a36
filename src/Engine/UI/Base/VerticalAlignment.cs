namespace GrooveRemote.Engine;

/// <summary>Where something sits across a height.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
