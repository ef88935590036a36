namespace GrooveRemote.Engine;

/// <summary>A control that runs its click listeners, in the order added, when it is clicked while interactable.</summary>
public sealed class Button : Component, IPointerReceiver, ISelectable
{
    private ListenerList<Action> clicked = new();

    /// <summary>Whether the button reacts: a button that is not interactable neither clicks nor takes the selection.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The number of click listeners, the ones the scene was built with included.</summary>
    public int ListenerCount => clicked.Count;

    /// <summary>Adds a click listener; it runs after those added before it.</summary>
    public void AddListener(Action listener) => clicked.Add(listener, FromScene);

    /// <summary>Removes the last-added match of a click listener.</summary>
    public void RemoveListener(Action listener) => clicked.Remove(listener);

    /// <summary>Removes every click listener, the ones the scene was built with included.</summary>
    public void RemoveAllListeners() => clicked.Clear();

    bool ISelectable.CanBeSelected => Interactable;

    void IPointerReceiver.OnPointerClick(PointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }
        foreach (var listener in clicked.Snapshot())
        {
            // A listener that fails ends itself only; the next listener still runs.
            Runtime.Guard(listener, this, "click listener");
        }
    }

    protected internal override void OnCloned(Func<object?, object?> remap) => clicked = clicked.CopyForClone(remap);

    private bool FromScene => Owner == null || !Owner.Scene.IsLive;
}
