using System.Numerics;
using System.Text;

namespace GrooveRemote.Engine;

/// <summary>
/// A text box: selected by a press, it takes typed characters and erases with Backspace. Its label shows the text,
/// its placeholder shows while the text is empty; its own colour is the caret's.
/// </summary>
public sealed class InputField : Graphic, IPointerReceiver, ISelectable, ISelectionReceiver
{
    private ListenerList<Action<string>> valueChanged = new();
    private string text = "";
    private bool selected;

    /// <summary>Creates a field with a black caret.</summary>
    public InputField()
    {
        Color = Color.Black;
    }

    /// <summary>The label that shows the text.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>The label shown while the text is empty.</summary>
    public TextLabel? Placeholder { get; set; }

    /// <summary>Whether the field can be selected and typed into.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The text; a change, typed or set, tells the value-changed listeners.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text)
            {
                return;
            }
            text = value;
            ShowText();
            foreach (var listener in valueChanged.Snapshot())
            {
                if (Owner == null)
                {
                    // Not on an object yet: no engine to log a failure, so the caller sees it.
                    listener(value);
                }
                else
                {
                    Runtime.Guard(() => listener(value), this, "value-changed listener");
                }
            }
        }
    }

    /// <summary>Whether the field holds the UI selection (and so takes typing).</summary>
    public bool IsSelected => selected;

    /// <summary>Adds a listener told the new text after every change.</summary>
    public void AddValueChangedListener(Action<string> listener) =>
        valueChanged.Add(listener, Owner == null || !Owner.Scene.IsLive);

    /// <summary>Removes the last-added match of a value-changed listener.</summary>
    public void RemoveValueChangedListener(Action<string> listener) => valueChanged.Remove(listener);

    bool ISelectable.CanBeSelected => Interactable;

    void ISelectionReceiver.OnSelected() => selected = true;

    void ISelectionReceiver.OnDeselected() => selected = false;

    // Typing reaches the selected field at the input point of the frame.
    internal void Type(InputEvent e)
    {
        if (!Interactable)
        {
            return;
        }
        switch (e.Kind)
        {
            case InputEventKind.Text when e.Character >= 32 && e.Character != 127 && Rune.IsValid(e.Character):
                Text = text + char.ConvertFromUtf32(e.Character);
                break;
            case InputEventKind.KeyDown or InputEventKind.KeyRepeat when e.Key == Key.Backspace && text.Length > 0:
                // A character outside the basic plane is two UTF-16 units; erase it whole.
                var cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
                Text = text[..^cut];
                break;
        }
    }

    protected internal override void OnCreate() => ShowText();

    protected internal override void OnDisable() => selected = false;

    protected internal override void OnCloned(Func<object?, object?> remap) => valueChanged = valueChanged.CopyForClone(remap);

    internal override void Draw(in DrawContext context)
    {
        var blinkOn = (long)(context.Time / EngineConstants.CaretBlinkSeconds) % 2 == 0;
        var label = Label;
        var labelRect = label == null ? null : label.Rect;
        if (!selected || !blinkOn || label == null || labelRect == null || Color.A <= 0)
        {
            return;
        }
        var labelContext = context.For(labelRect);
        var (point, height) = label.EndOfText(labelContext);
        var width = MathF.Max(1, height / 12);
        context.Renderer.FillRect(new ScreenRect(point + new Vector2(width, 0), new Vector2(width, height), labelContext.Rotation), context.Shade.Apply(Color));
    }

    private void ShowText()
    {
        var label = Label;
        if (label != null)
        {
            label.Text = text;
        }
        var placeholder = Placeholder;
        if (placeholder != null && placeholder.Owner != null && placeholder.Owner != Owner)
        {
            placeholder.Owner.SetActive(text.Length == 0);
        }
    }
}
