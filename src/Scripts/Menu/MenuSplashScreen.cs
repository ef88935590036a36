using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>The splash: shows the app's version and slides out of view when tapped.</summary>
public sealed class MenuSplashScreen : Component
{
    /// <summary>Shows "Version " and the app's version.</summary>
    public TextLabel textVersion = null!;

    protected override void OnFirstFrame()
    {
        GetComponent<Button>()!.AddListener(SlideUp);
        textVersion.Text = "Version " + Runtime.Settings.Version;
    }

    // Not kept: a second tap starts a second slide, and the first still hides the splash on time.
    private void SlideUp()
    {
        var sound = GetComponent<AudioSource>();
        if (sound != null)
        {
            sound.Play();
        }
        new Sequence(Runtime)
            .Append(GetComponent<LayoutRect>()!.TweenAnchoredY(MenuConstants.SplashSlideTo, MenuConstants.SplashSlideSeconds))
            .AppendInterval(MenuConstants.SplashHideDelay)
            .AppendCallback(() => Owner.SetActive(false));
    }
}
