using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>Developer button: selects the built-in test player without the server and switches three screens itself.</summary>
public sealed class ButtonDev : Component
{
    /// <summary>Activated by the press; set in the scene.</summary>
    public SceneObject cardMenu = null!;

    /// <summary>Activated by the press, after <see cref="cardMenu"/>; set in the scene.</summary>
    public SceneObject playMenu = null!;

    /// <summary>Deactivated by the press, last; set in the scene.</summary>
    public SceneObject cardsMenu = null!;

    protected override void OnFirstFrame() => GetComponent<Button>()!.AddListener(SelectPlayerCard);

    // Sends and raises nothing: neither a login nor a request for cards.
    private void SelectPlayerCard()
    {
        StateDataApp.devMode = true;
        StateDataApp.playerData = new Player { id = "", name = "Test", color = "golden", avatar = "quillmoth" };
        cardMenu.SetActive(true);
        playMenu.SetActive(true);
        cardsMenu.SetActive(false);
    }
}
