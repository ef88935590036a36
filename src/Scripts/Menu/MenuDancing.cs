using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>The dancing screen: runs the motion sampler while shown and shows this player's stars, with sounds.</summary>
public sealed class MenuDancing : Component
{
    // Star counts at which every star takes the next level's picture.
    private const int SuperstarCount = 5;
    private const int MegastarCount = 6;
    private const int UltrastarCount = 7;

    /// <summary>The star objects, each with an image; 0 to 4 are the slots shown one by one. Set in the scene.</summary>
    public SceneObject[] stars = [];

    /// <summary>The plain star picture; set in the scene.</summary>
    public Sprite? spriteStar;

    /// <summary>The superstar picture; set in the scene.</summary>
    public Sprite? spriteSuperstar;

    /// <summary>The megastar picture; set in the scene.</summary>
    public Sprite? spriteMegastar;

    /// <summary>The ultrastar picture; set in the scene.</summary>
    public Sprite? spriteUltrastar;

    /// <summary>The star sounds, indexed by the star count; set in the scene.</summary>
    public AudioClip?[] starSounds = [];

    /// <summary>The object that carries the motion sampler; set in the scene.</summary>
    public SceneObject sensorObject = null!;

    // The star counter: -1 after every enable, so the first star only starts the count.
    private int hasStar = -1;

    protected override void OnFirstFrame() => MenuEvents.current!.onMessage += RecieveMessage;

    protected override void OnDestroy()
    {
        // The reference, not the overload: a hub gone with its scene is let go of too.
        var hub = MenuEvents.current;
        if (!ReferenceEquals(hub, null))
        {
            hub.onMessage -= RecieveMessage;
        }
    }

    protected override void OnEnable()
    {
        sensorObject.SetActive(true);
        hasStar = -1;
        foreach (var star in stars)
        {
            SetSprite(star, spriteStar);
            star.SetActive(false);
        }
    }

    protected override void OnDisable() => sensorObject.SetActive(false);

    private void RecieveMessage(string message)
    {
        if (message != "getStar")
        {
            return;
        }
        var n = hasStar;
        if (n < 0)
        {
            hasStar = n + 1;
            return;
        }
        switch (n)
        {
            case < SuperstarCount:
                // A count past the star slots of the scene shows nothing; the count still goes on.
                if (n < stars.Length)
                {
                    stars[n].SetActive(true);
                }
                break;
            case SuperstarCount:
                SetAll(spriteSuperstar);
                break;
            case MegastarCount:
                SetAll(spriteMegastar);
                break;
            case UltrastarCount:
                SetAll(spriteUltrastar);
                break;
        }
        // Likewise a count without a sound plays none.
        var source = n < starSounds.Length ? GetComponent<AudioSource>() : null;
        if (source != null)
        {
            source.Clip = starSounds[n];
            source.Play();
        }
        hasStar = n + 1;
    }

    private void SetAll(Sprite? sprite)
    {
        foreach (var star in stars)
        {
            SetSprite(star, sprite);
        }
    }

    private static void SetSprite(SceneObject star, Sprite? sprite)
    {
        var image = star.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }
}
