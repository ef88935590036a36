using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scenes;

// Small builders and the colours of the controller's screens.
internal static class Kit
{
    public static readonly Color Background = new(0.08f, 0.08f, 0.12f);
    public static readonly Color Panel = new(0.14f, 0.14f, 0.2f);
    public static readonly Color Face = new(0.22f, 0.36f, 0.85f);
    public static readonly Color Accent = new(0.95f, 0.45f, 0.2f);
    public static readonly Color Key = new(0.2f, 0.2f, 0.28f);
    public static readonly Color Highlight = new(1f, 1f, 1f, 0f);
    public static readonly Color Muted = new(0.7f, 0.72f, 0.8f);
    public static readonly Color Error = new(0.9f, 0.25f, 0.25f);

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
        return label;
    }

    public static Image Picture(SceneObject parent, string name, Vector2 size, Vector2 at, string? sprite = null)
    {
        var image = parent.CreateRect(name, size, at).Owner.AddComponent<Image>();
        image.Sprite = sprite is null ? null : Platform.Resources.LoadSprite(sprite);
        image.ReceivesPointer = false;
        return image;
    }

    /// <summary>A filled button with a centred caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 at, Vector2 size, Color face, float fontSize = 52)
    {
        var rect = parent.CreateRect(name, size, at);
        Fill(rect.Owner, face);
        Label(rect.Owner, "Caption", caption, fontSize, Vector2.Zero, size.X);
        return rect.Owner.AddComponent<Button>();
    }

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
        source.Clip = Platform.Resources.LoadClip(ClickClip);
        return source;
    }
}
