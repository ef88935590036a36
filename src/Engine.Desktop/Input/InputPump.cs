using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using SDL;

namespace GrooveRemote.Engine.Desktop;

// Turns the window's SDL input events into the runtime's input events, one for one and in order, so a press and
// its release stay two events however close together they come.
internal sealed unsafe class InputPump
{
    private const byte LeftButton = 1;

    private readonly DeviceInput input;
    private Vector2 lastPosition;
    private bool positionKnown;
    private bool pointerDown;

    public InputPump(DeviceInput input)
    {
        this.input = input;
    }

    // Set when Print Screen went down; the window clears it once the picture is saved.
    public bool ScreenshotWanted { get; set; }

    public void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                MoveTo(new Vector2(e.motion.x, e.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == LeftButton:
                MoveTo(new Vector2(e.button.x, e.button.y));
                var down = (bool)e.button.down;
                // A release whose press went to another window, or a second press, changes nothing.
                if (down != pointerDown)
                {
                    pointerDown = down;
                    input.Post(down ? InputEvent.PointerDown(lastPosition) : InputEvent.PointerUp(lastPosition));
                }
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                var steps = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                if (steps != 0)
                {
                    MoveTo(new Vector2(e.wheel.mouse_x, e.wheel.mouse_y));
                    input.Post(InputEvent.Wheel(lastPosition, steps));
                }
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                Key(e.key);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                Text(e.text.text);
                break;
        }
    }

    private void MoveTo(Vector2 position)
    {
        if (!positionKnown || position != lastPosition)
        {
            lastPosition = position;
            positionKnown = true;
            input.Post(InputEvent.PointerMove(position));
        }
    }

    private void Key(in SDL_KeyboardEvent e)
    {
        var key = KeyMap.ToKey(e.key);
        if (e.down && key == Engine.Key.PrintScreen && !e.repeat)
        {
            ScreenshotWanted = true;
        }
        if (key != Engine.Key.None)
        {
            input.Post(!e.down ? InputEvent.KeyUp(key) : e.repeat ? InputEvent.KeyRepeat(key) : InputEvent.KeyDown(key));
        }
    }

    // Decoded in place, with no string between: a held key types a character at every repeat. Bytes that are not
    // UTF-8 come as U+FFFD, one for each broken sequence, as a string decoded from them would have it.
    private void Text(byte* utf8)
    {
        if (utf8 is null)
        {
            return;
        }
        var bytes = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(utf8);
        while (!bytes.IsEmpty)
        {
            Rune.DecodeFromUtf8(bytes, out var rune, out var length);
            input.Post(InputEvent.Text(rune.Value));
            bytes = bytes[length..];
        }
    }
}
