using System.Numerics;

namespace GrooveRemote.Engine;

/// <summary>Shortcuts for building UI objects in scene data.</summary>
public static class UiObjects
{
    /// <summary>Creates a root object carrying a canvas and its rectangle.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name = "Canvas")
    {
        var o = scene.CreateObject(name);
        o.AddComponent<LayoutRect>();
        return o.AddComponent<Canvas>();
    }

    /// <summary>Creates a child object with a rectangle of a size at an anchored position (anchored at the parent's centre).</summary>
    public static LayoutRect CreateRect(this SceneObject parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var rect = parent.CreateChild(name).AddComponent<LayoutRect>();
        rect.Size = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }
}
