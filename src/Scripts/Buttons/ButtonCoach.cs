using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>A coach button: each click raises the choice of its coach for the selected player, and plays its sound.</summary>
public sealed class ButtonCoach : Component
{
    /// <summary>The coach id sent with the choice; none raises nothing, an empty text is sent as it is. Set in the scene.</summary>
    public string? coachId;

    protected override void OnFirstFrame() => GetComponent<Button>()!.AddListener(SendAction);

    private void SendAction()
    {
        // A choice needs a player: with none selected nothing is raised in its place.
        if (coachId is not null && StateDataApp.playerData is { } player)
        {
            if (MenuEvents.current != null)
            {
                MenuEvents.current.DoSelectCoach(coachId, player.id ?? "");
            }
        }
        var sound = GetComponent<AudioSource>();
        if (sound != null)
        {
            sound.Play();
        }
    }
}
