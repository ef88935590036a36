using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.UI;

// Writes the pointer and selection notifications its object receives into a shared journal as "name:what".
internal sealed class PointerJournal : Component, IPointerReceiver, ISelectionReceiver
{
    public List<string> Journal = new();

    private void Note(string what) => Journal.Add($"{Owner.Name}:{what}");

    void IPointerReceiver.OnPointerEnter(PointerEvent e) => Note("enter");
    void IPointerReceiver.OnPointerExit(PointerEvent e) => Note("exit");
    void IPointerReceiver.OnPointerDown(PointerEvent e) => Note("down");
    void IPointerReceiver.OnPointerUp(PointerEvent e) => Note("up");
    void IPointerReceiver.OnPointerClick(PointerEvent e) => Note("click");
    void ISelectionReceiver.OnSelected() => Note("selected");
    void ISelectionReceiver.OnDeselected() => Note("deselected");
}

// Counts the clicks that reach it through a button listener.
internal sealed class Tally : Component
{
    public int Hits;

    public void Hit() => Hits++;
}

// Adds a click listener from its own creation step, as card and button components do.
internal sealed class SelfWiring : Component
{
    public List<string> Journal = new();

    protected override void OnCreate() => GetComponent<Button>()!.AddListener(() => Journal.Add(Owner.Name));
}

internal static class UiParts
{
    // A canvas at the default size: with the default screen, one layout unit is one pixel and the centre is (540, 960).
    public static readonly Vector2 Centre = new(540, 960);

    public static HeadlessDriver Driver(Action<Canvas> build)
    {
        var driver = new HeadlessDriver(new SceneCatalog().Add("Main", s => build(s.CreateCanvas())));
        driver.Load("Main").Step();
        return driver;
    }

    public static Button AddButton(SceneObject parent, string name, Vector2 size, Vector2 position, List<string> journal)
    {
        var rect = parent.CreateRect(name, size, position);
        rect.Owner.AddComponent<Image>();
        var button = rect.Owner.AddComponent<Button>();
        button.AddListener(() => journal.Add($"{name}:clicked"));
        return button;
    }

    // The screen point of a layout point on the default canvas.
    public static Vector2 Screen(float x, float y) => Centre + new Vector2(x, -y);
}
