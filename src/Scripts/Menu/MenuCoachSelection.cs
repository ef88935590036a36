using System.Globalization;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>The coach-selection screen: shows as many coach buttons as the game offers, and the play button on "enableButtonDance".</summary>
public sealed class MenuCoachSelection : Component
{
    /// <summary>The coach buttons, index 0 first; set in the scene.</summary>
    public SceneObject[] buttonCoaches = [];

    /// <summary>The play button; set in the scene.</summary>
    public SceneObject buttonPlay = null!;

    protected override void OnEnable()
    {
        MenuEvents.current!.onMessage += EnablePlayButton;
        foreach (var button in buttonCoaches)
        {
            button.SetActive(false);
        }
        buttonPlay.SetActive(false);
    }

    protected override void OnDisable()
    {
        // The reference, not the overload: a hub gone with its scene is let go of too.
        var hub = MenuEvents.current;
        if (!ReferenceEquals(hub, null))
        {
            hub.onMessage -= EnablePlayButton;
        }
    }

    /// <summary>Shows the first coach buttons, as many as the count text names; a text that is not a 32-bit integer changes nothing.</summary>
    public void SetCoachesCount(string? countString)
    {
        if (!int.TryParse(countString, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            return;
        }
        var shown = Math.Min(count, buttonCoaches.Length);
        for (var i = 0; i < shown; i++)
        {
            buttonCoaches[i].SetActive(true);
        }
    }

    private void EnablePlayButton(string message)
    {
        if (message == "enableButtonDance")
        {
            buttonPlay.SetActive(true);
        }
    }
}
