using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>A menu button: a click raises <c>onGoMenu</c> with the button's action name and action menu id.</summary>
public sealed class ButtonMenu : Component
{
    /// <summary>The action name; a click stores "" when it is none.</summary>
    public string? actionName;

    /// <summary>The action menu id; a click stores "" when it is none.</summary>
    public string? actionMenuId;

    /// <summary>Sets the action name and menu id that a click sends.</summary>
    public void SetActions(string name, string menuId)
    {
        actionName = name;
        actionMenuId = menuId;
    }

    protected override void OnFirstFrame() => GetComponent<Button>()!.AddListener(SendAction);

    private void SendAction()
    {
        actionName ??= "";
        actionMenuId ??= "";
        if (MenuEvents.current != null)
        {
            MenuEvents.current.DoGoMenu(actionName, actionMenuId);
        }
        // The sound plays whether or not anyone heard the action.
        var sound = GetComponent<AudioSource>();
        if (sound != null)
        {
            sound.Play();
        }
    }
}
