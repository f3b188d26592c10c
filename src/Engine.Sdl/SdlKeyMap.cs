/*
 * Translates one SDL key code to an engine key, holding no state and making no SDL call. Codes
 * below 128 are cast straight across and checked against the enum; the rest go through a switch of
 * single keys and two contiguous ranges. A key with no counterpart gives KeyCode.None rather than
 * an exception.
 */
using Engine.Input;
using SDL;

namespace Engine.Sdl;

/// <summary>SDL key codes to the engine's <see cref="KeyCode"/> values.</summary>
internal static class SdlKeyMap
{
    public static KeyCode ToKeyCode(SDL_Keycode key)
    {
        var code = (uint)key;
        // Printable keys share their (lower-case) character code in both.
        if (code < 128)
        {
            // The cast accepts any number, so the IsDefined check turns a code without an enum
            // member into None instead of letting an unnamed KeyCode out.
            var k = (KeyCode)code;
            return Enum.IsDefined(k) ? k : KeyCode.None;
        }
        // The two ranges map by offset, so both enums must keep those keys in unbroken order:
        // SDLK_KP_3 is 2 past SDLK_KP_1 and gives Keypad1 + 2. Keypad 0 has its own arm because
        // SDL numbers it after 9, outside that range.
        return key switch
        {
            SDL_Keycode.SDLK_KP_ENTER => KeyCode.KeypadEnter,
            SDL_Keycode.SDLK_KP_0 => KeyCode.Keypad0,
            >= SDL_Keycode.SDLK_KP_1 and <= SDL_Keycode.SDLK_KP_9 => KeyCode.Keypad1 + (int)(key - SDL_Keycode.SDLK_KP_1),
            SDL_Keycode.SDLK_KP_PERIOD => KeyCode.KeypadPeriod,
            SDL_Keycode.SDLK_KP_DIVIDE => KeyCode.KeypadDivide,
            SDL_Keycode.SDLK_KP_MULTIPLY => KeyCode.KeypadMultiply,
            SDL_Keycode.SDLK_KP_MINUS => KeyCode.KeypadMinus,
            SDL_Keycode.SDLK_KP_PLUS => KeyCode.KeypadPlus,
            SDL_Keycode.SDLK_UP => KeyCode.UpArrow,
            SDL_Keycode.SDLK_DOWN => KeyCode.DownArrow,
            SDL_Keycode.SDLK_RIGHT => KeyCode.RightArrow,
            SDL_Keycode.SDLK_LEFT => KeyCode.LeftArrow,
            SDL_Keycode.SDLK_INSERT => KeyCode.Insert,
            SDL_Keycode.SDLK_HOME => KeyCode.Home,
            SDL_Keycode.SDLK_END => KeyCode.End,
            SDL_Keycode.SDLK_PAGEUP => KeyCode.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => KeyCode.PageDown,
            >= SDL_Keycode.SDLK_F1 and <= SDL_Keycode.SDLK_F12 => KeyCode.F1 + (int)(key - SDL_Keycode.SDLK_F1),
            SDL_Keycode.SDLK_LSHIFT => KeyCode.LeftShift,
            SDL_Keycode.SDLK_RSHIFT => KeyCode.RightShift,
            SDL_Keycode.SDLK_LCTRL => KeyCode.LeftControl,
            SDL_Keycode.SDLK_RCTRL => KeyCode.RightControl,
            SDL_Keycode.SDLK_LALT => KeyCode.LeftAlt,
            SDL_Keycode.SDLK_RALT => KeyCode.RightAlt,
            SDL_Keycode.SDLK_LGUI => KeyCode.LeftCommand,
            SDL_Keycode.SDLK_RGUI => KeyCode.RightCommand,
            _ => KeyCode.None,
        };
    }
}
