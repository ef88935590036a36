using System.Numerics;
using Raylib_cs;

namespace GrooveRemote.Engine.Desktop;

// Reads the window's input after every poll and posts it, in order, to the runtime's input queue.
internal sealed class InputPump
{
    private readonly DeviceInput input;
    private readonly X11Buttons? buttons;
    private readonly HashSet<KeyboardKey> held = new();
    private Vector2 lastPosition;
    private bool positionKnown;
    private bool pointerDown;

    public InputPump(DeviceInput input, X11Buttons? buttons)
    {
        this.input = input;
        this.buttons = buttons;
    }

    // Set when Print Screen went down; the window clears it once the picture is saved.
    public bool ScreenshotWanted { get; set; }

    public void Collect()
    {
        var position = Raylib.GetMousePosition();
        if (!positionKnown || position != lastPosition)
        {
            Post(InputEvent.PointerMove(position));
        }
        CollectButtons(position);
        // raylib adds up the wheel's notches between two polls.
        if (Raylib.GetMouseWheelMove() is var wheel and not 0)
        {
            input.Post(InputEvent.Wheel(lastPosition, wheel));
        }
        CollectKeys();
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            input.Post(InputEvent.Text(c));
        }
    }

    private void CollectButtons(Vector2 position)
    {
        if (buttons is null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Button(true, position);
            }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                Button(false, position);
            }
            return;
        }
        var changes = buttons.Drain();
        if (changes.Count == 0)
        {
            return;
        }
        // raylib may not have seen the move that came with the click yet; ask the X server where the pointer is.
        var here = buttons.PointerOnScreen() - Raylib.GetWindowPosition();
        var inside = here.X >= 0 && here.Y >= 0 && here.X < Raylib.GetScreenWidth() && here.Y < Raylib.GetScreenHeight();
        if (here != lastPosition)
        {
            Post(InputEvent.PointerMove(here));
        }
        foreach (var down in changes)
        {
            // The raw events are the device's, wherever the pointer is: only presses over this window count.
            // NOTE: "over" is by the window's rectangle, so a press on another window stacked above it counts too.
            if (down ? inside && !pointerDown : pointerDown)
            {
                Button(down, here);
            }
        }
    }

    private void Button(bool down, Vector2 position)
    {
        pointerDown = down;
        Post(down ? InputEvent.PointerDown(position) : InputEvent.PointerUp(position));
    }

    private void Post(InputEvent e)
    {
        lastPosition = e.Position;
        positionKnown = true;
        input.Post(e);
    }

    private void CollectKeys()
    {
        var pressed = new List<KeyboardKey>();
        int k;
        while ((k = Raylib.GetKeyPressed()) != 0)
        {
            pressed.Add((KeyboardKey)k);
        }
        foreach (var key in pressed)
        {
            if (!held.Add(key))
            {
                // Released and pressed again between two polls.
                PostKey(InputEvent.KeyUp, key);
            }
            PostKey(InputEvent.KeyDown, key);
            if (key == KeyboardKey.PrintScreen)
            {
                ScreenshotWanted = true;
            }
        }
        foreach (var key in held.ToArray())
        {
            if (Raylib.IsKeyUp(key))
            {
                // Also a key pressed and released between two polls: it went down, then up.
                held.Remove(key);
                PostKey(InputEvent.KeyUp, key);
            }
            else if (Raylib.IsKeyPressedRepeat(key))
            {
                PostKey(InputEvent.KeyRepeat, key);
            }
        }
    }

    private void PostKey(Func<Key, InputEvent> make, KeyboardKey key)
    {
        if (KeyMap.ToKey(key) is var mapped && mapped != Key.None)
        {
            input.Post(make(mapped));
        }
    }
}
