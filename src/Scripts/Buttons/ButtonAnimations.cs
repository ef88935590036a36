using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>
/// A menu button's motion: strip buttons slide and fade in at every enable; every animated button grows and lights
/// its hover picture while the pointer is over it, and shows its pressed picture while held, each with a sound.
/// </summary>
public sealed class ButtonAnimations : Component, IPointerReceiver
{
    /// <summary>Fades in while the pointer is over the button, and out when it leaves.</summary>
    public Image hoverObject = null!;

    /// <summary>Shown at once while the button is held.</summary>
    public Image selectedObject = null!;

    /// <summary>The outline that lights up with the hover highlight.</summary>
    public Image outlineObject = null!;

    /// <summary>The icon; on a strip button it fades in with the slide.</summary>
    public Image icon = null!;

    /// <summary>The resting background; on a strip button it fades in to the strip's transparency.</summary>
    public Image idle = null!;

    /// <summary>The caption; on a strip button it fades in with the icon.</summary>
    public TextLabel text = null!;

    /// <summary>Played when the pointer enters.</summary>
    public AudioClip? hoverSound;

    /// <summary>Played when the button is pressed.</summary>
    public AudioClip? selectSound;

    /// <summary>"strip-bottom" or "strip-top" slide in at enable; any other value does not.</summary>
    public string? buttonType;

    /// <summary>When set, the background stays invisible after the slide-in.</summary>
    public bool itsTransparent;

    /// <summary>The alpha the background fades in to.</summary>
    public float stripTransparency = 1.0f;

    private AudioSource? audioSource;

    protected override void OnEnable()
    {
        var rect = GetComponent<LayoutRect>()!;
        var start = rect.LocalPosition;
        float offset;
        switch (buttonType)
        {
            case "strip-bottom":
                offset = MenuConstants.StripBottomOffset;
                break;
            case "strip-top":
                offset = MenuConstants.StripTopOffset;
                break;
            default:
                return;
        }
        idle.Color = idle.Color.WithAlpha(0);
        icon.Color = icon.Color.WithAlpha(0);
        text.Color = text.Color.WithAlpha(0);
        rect.LocalPosition = new System.Numerics.Vector3(start.X + offset, start.Y, 0);
        rect.TweenLocalX(start.X, MenuConstants.SlideInSeconds);
        if (!itsTransparent)
        {
            idle.TweenFade(stripTransparency, MenuConstants.SlideInSeconds);
        }
        icon.TweenFade(1, MenuConstants.SlideInSeconds);
        text.TweenFade(1, MenuConstants.SlideInSeconds);
    }

    protected override void OnFirstFrame() => audioSource = GetComponent<AudioSource>();

    void IPointerReceiver.OnPointerEnter(PointerEvent e)
    {
        GetComponent<LayoutRect>()!.TweenScale(MenuConstants.HoverScale, MenuConstants.HoverSeconds);
        hoverObject.TweenFade(1, MenuConstants.HoverSeconds);
        outlineObject.TweenFade(1, MenuConstants.HoverSeconds);
        Play(hoverSound);
    }

    void IPointerReceiver.OnPointerExit(PointerEvent e)
    {
        hoverObject.TweenFade(0, MenuConstants.HoverSeconds);
        outlineObject.TweenFade(0, MenuConstants.HoverSeconds);
        GetComponent<LayoutRect>()!.TweenScale(1, MenuConstants.HoverSeconds);
    }

    void IPointerReceiver.OnPointerDown(PointerEvent e)
    {
        selectedObject.TweenFade(1, 0);
        Play(selectSound);
    }

    void IPointerReceiver.OnPointerUp(PointerEvent e) => selectedObject.TweenFade(0, 0);

    // The hover and press sounds share one source, so a press cuts a hover sound short.
    private void Play(AudioClip? clip)
    {
        if (audioSource != null)
        {
            audioSource.Clip = clip;
            audioSource.Play();
        }
    }
}
