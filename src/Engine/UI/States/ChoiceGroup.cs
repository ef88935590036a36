namespace GrooveRemote.Engine;

/// <summary>
/// Keeps one chosen control among the controls below its object: a click on a live control that carries a
/// <see cref="ControlLook"/> makes it the chosen one, and its look shows the mark until another is clicked.
/// The group forgets its choice each time its object is shown again.
/// </summary>
public sealed class ChoiceGroup : Component
{
    private SceneObject? chosen;

    /// <summary>The chosen control, or none.</summary>
    public SceneObject? Chosen => chosen == null ? null : chosen;

    /// <summary>Makes a control the chosen one; none clears the choice.</summary>
    public void Choose(SceneObject? control) => chosen = control;

    protected internal override void OnEnable() => chosen = null;

    // The nearest group above a control.
    internal static ChoiceGroup? Of(SceneObject control)
    {
        for (var o = control.Parent; o != null; o = o.Parent)
        {
            var group = o.GetComponent<ChoiceGroup>();
            if (group != null && group.IsEnabled)
            {
                return group;
            }
        }
        return null;
    }
}
