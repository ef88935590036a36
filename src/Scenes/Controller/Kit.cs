using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scenes;

// Small builders and the colours of the controller's screens. Every text colour keeps a contrast of at least
// 4.5:1 against the fill it stands on.
internal static class Kit
{
    public static readonly Color Background = new(0.08f, 0.08f, 0.12f);
    public static readonly Color Panel = new(0.14f, 0.14f, 0.2f);
    public static readonly Color Face = new(0.22f, 0.36f, 0.85f);
    public static readonly Color Accent = new(0.95f, 0.45f, 0.2f);
    public static readonly Color Key = new(0.2f, 0.2f, 0.28f);
    public static readonly Color Muted = new(0.7f, 0.72f, 0.8f);
    public static readonly Color Error = new(1f, 0.45f, 0.45f);

    /// <summary>Accent-coloured text, lighter than the accent fill so it reads on the darker panels.</summary>
    public static readonly Color AccentText = new(1f, 0.62f, 0.32f);

    /// <summary>Dark text, for light fills.</summary>
    public static readonly Color Ink = new(0.08f, 0.07f, 0.1f);

    /// <summary>The smallest height of a hint or an error, in canvas units.</summary>
    public const float HintSize = 40;

    public const string ClickClip = "Sounds/click";

    /// <summary>A full-canvas panel with an opaque background.</summary>
    public static SceneObject Screen(SceneObject canvas, string name, bool active)
    {
        var screen = canvas.CreateRect(name, EngineConstants.CanvasSize).Owner;
        Fill(screen, Background);
        screen.SetActive(active);
        return screen;
    }

    /// <summary>A region of the canvas with a background fill.</summary>
    public static SceneObject Region(SceneObject parent, string name, Vector2 size, Vector2 at, Color fill, bool active = true)
    {
        var region = parent.CreateRect(name, size, at).Owner;
        Fill(region, fill);
        region.SetActive(active);
        return region;
    }

    public static Image Fill(SceneObject o, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 at, float width = 1000)
    {
        var label = parent.CreateRect(name, new Vector2(width, size * 1.6f), at).Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.ReceivesPointer = false;
        // Names and titles come in any length; none may run past its box or the screen's edge.
        label.FitWidth = true;
        return label;
    }

    public static Image Picture(SceneObject parent, string name, Vector2 size, Vector2 at, string? sprite = null)
    {
        var image = parent.CreateRect(name, size, at).Owner.AddComponent<Image>();
        image.Sprite = sprite is null ? null : parent.Scene.Runtime.Resources.LoadSprite(sprite);
        image.ReceivesPointer = false;
        return image;
    }

    /// <summary>A filled button with a centred caption, in white or ink, whichever reads better on the face.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 at, Vector2 size, Color face, float fontSize = 52)
    {
        var rect = parent.CreateRect(name, size, at);
        Fill(rect.Owner, face);
        Look(rect.Owner);
        Label(rect.Owner, "Caption", caption, fontSize, Vector2.Zero, size.X - 24).Color = TextOn(face);
        return rect.Owner.AddComponent<Button>();
    }

    /// <summary>A control's hover, pressed, disabled and chosen looks.</summary>
    public static ControlLook Look(SceneObject control) => control.AddComponent<ControlLook>();

    /// <summary>White or ink, whichever stands out more from a fill.</summary>
    public static Color TextOn(Color fill) => Color.Contrast(Color.White, fill) >= Color.Contrast(Ink, fill) ? Color.White : Ink;

    /// <summary>
    /// A list that scrolls inside a clipping region: the region at a place, and its content of the same size, which
    /// stacks its children from the top. The region's clear image catches drags and the wheel between entries.
    /// </summary>
    public static VerticalLayout ScrollList(SceneObject parent, string regionName, string listName, Vector2 size, Vector2 at)
    {
        var region = parent.CreateRect(regionName, size, at).Owner;
        Fill(region, Color.Clear);
        var scroll = region.AddComponent<ScrollRegion>();
        var list = region.CreateRect(listName, size);
        scroll.Content = list;
        return list.Owner.AddComponent<VerticalLayout>();
    }

    /// <summary>An audio source on the object with the click clip.</summary>
    public static AudioSource Click(SceneObject o)
    {
        var source = o.AddComponent<AudioSource>();
        source.Clip = o.Scene.Runtime.Resources.LoadClip(ClickClip);
        return source;
    }
}
