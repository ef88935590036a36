/*
 * Translates SDL key codes through a table built once, when the class is first used, and only read
 * afterwards. Several codes may lead to one engine key: the keypad's digits, Enter and period give
 * the same keys as the main ones.
 */
using SDL;

namespace GrooveRemote.Engine.Desktop;

// SDL's key codes to the engine's keys.
internal static class KeyMap
{
    private static readonly Dictionary<SDL_Keycode, Key> Keys = Build();

    /// <summary>
    /// A code outside the table gives Key.None, for which InputPump posts no event.
    /// </summary>
    public static Key ToKey(SDL_Keycode key) => Keys.TryGetValue(key, out var k) ? k : Key.None;

    private static Dictionary<SDL_Keycode, Key> Build()
    {
        var map = new Dictionary<SDL_Keycode, Key>();
        // Needs the letters in unbroken order in both enums: i = 2 maps SDLK_C to Key.A + 2.
        for (var i = 0; i < 26; i++)
        {
            map[SDL_Keycode.SDLK_A + (uint)i] = Key.A + i;
        }
        map[SDL_Keycode.SDLK_0] = Key.Digit0;
        map[SDL_Keycode.SDLK_KP_0] = Key.Digit0;
        // Starts at 1 because zero is mapped above: i = 3 maps SDLK_1 + 2, which is SDLK_3, to
        // Key.Digit0 + 3.
        for (var i = 1; i < 10; i++)
        {
            map[SDL_Keycode.SDLK_1 + (uint)i - 1] = Key.Digit0 + i;
            // The keypad runs 1 to 9, then 0.
            map[SDL_Keycode.SDLK_KP_1 + (uint)i - 1] = Key.Digit0 + i;
        }
        for (var i = 0; i < 12; i++)
        {
            map[SDL_Keycode.SDLK_F1 + (uint)i] = Key.F1 + i;
        }
        map[SDL_Keycode.SDLK_SPACE] = Key.Space;
        map[SDL_Keycode.SDLK_RETURN] = Key.Enter;
        map[SDL_Keycode.SDLK_KP_ENTER] = Key.Enter;
        map[SDL_Keycode.SDLK_BACKSPACE] = Key.Backspace;
        map[SDL_Keycode.SDLK_DELETE] = Key.Delete;
        map[SDL_Keycode.SDLK_ESCAPE] = Key.Escape;
        map[SDL_Keycode.SDLK_TAB] = Key.Tab;
        map[SDL_Keycode.SDLK_PERIOD] = Key.Period;
        map[SDL_Keycode.SDLK_KP_PERIOD] = Key.Period;
        map[SDL_Keycode.SDLK_MINUS] = Key.Minus;
        map[SDL_Keycode.SDLK_LEFT] = Key.Left;
        map[SDL_Keycode.SDLK_RIGHT] = Key.Right;
        map[SDL_Keycode.SDLK_UP] = Key.Up;
        map[SDL_Keycode.SDLK_DOWN] = Key.Down;
        map[SDL_Keycode.SDLK_LSHIFT] = Key.LeftShift;
        map[SDL_Keycode.SDLK_RSHIFT] = Key.RightShift;
        map[SDL_Keycode.SDLK_LCTRL] = Key.LeftControl;
        map[SDL_Keycode.SDLK_RCTRL] = Key.RightControl;
        map[SDL_Keycode.SDLK_PRINTSCREEN] = Key.PrintScreen;
        return map;
    }
}
