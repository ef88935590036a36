using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>Carries the login action for a scene button (the cards screen's continue button).</summary>
public sealed class ButtonEvents : Component
{
    /// <summary>Raises the login menu event; the network manager reads the player from the app state.</summary>
    public void LoginWithPlayerCard()
    {
        if (MenuEvents.current != null)
        {
            MenuEvents.current.DoLogin();
        }
    }
}
