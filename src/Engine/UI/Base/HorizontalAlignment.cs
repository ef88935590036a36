namespace GrooveRemote.Engine;

/// <summary>Where something sits across a width.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
