/*
 * Checks SdlKeyMap.ToKeyCode, which turns SDL's key codes into the engine's own, with one row for
 * each pair of SDL key and expected code.
 */
using Engine.Input;
using Engine.Sdl;
using SDL;

namespace Engine.Sdl.Tests;

public sealed class KeyMapTests
{
    /// <summary>
    /// The rows take ends of runs (Z, 0 and 9, F1 and F12) and keys that must stay apart, such as
    /// Return and the keypad's Enter. SDL numbers keypad 0 after keypad 9, so an offset counted
    /// from keypad 1 would misplace it; hence its own row. The last two rows expect None, not an
    /// exception, for keys left unmapped.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, KeyCode.Escape)]
    [InlineData(SDL_Keycode.SDLK_B, KeyCode.B)]
    [InlineData(SDL_Keycode.SDLK_Z, KeyCode.Z)]
    [InlineData(SDL_Keycode.SDLK_0, KeyCode.Alpha0)]
    [InlineData(SDL_Keycode.SDLK_9, KeyCode.Alpha9)]
    [InlineData(SDL_Keycode.SDLK_GRAVE, KeyCode.BackQuote)]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, KeyCode.Backspace)]
    [InlineData(SDL_Keycode.SDLK_DELETE, KeyCode.Delete)]
    [InlineData(SDL_Keycode.SDLK_RETURN, KeyCode.Return)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, KeyCode.KeypadEnter)]
    [InlineData(SDL_Keycode.SDLK_PLUS, KeyCode.Plus)]
    [InlineData(SDL_Keycode.SDLK_KP_0, KeyCode.Keypad0)]
    [InlineData(SDL_Keycode.SDLK_KP_1, KeyCode.Keypad1)]
    [InlineData(SDL_Keycode.SDLK_KP_9, KeyCode.Keypad9)]
    [InlineData(SDL_Keycode.SDLK_KP_PLUS, KeyCode.KeypadPlus)]
    [InlineData(SDL_Keycode.SDLK_KP_MINUS, KeyCode.KeypadMinus)]
    [InlineData(SDL_Keycode.SDLK_LEFT, KeyCode.LeftArrow)]
    [InlineData(SDL_Keycode.SDLK_HOME, KeyCode.Home)]
    [InlineData(SDL_Keycode.SDLK_END, KeyCode.End)]
    [InlineData(SDL_Keycode.SDLK_F1, KeyCode.F1)]
    [InlineData(SDL_Keycode.SDLK_F12, KeyCode.F12)]
    [InlineData(SDL_Keycode.SDLK_LCTRL, KeyCode.LeftControl)]
    [InlineData(SDL_Keycode.SDLK_RSHIFT, KeyCode.RightShift)]
    [InlineData(SDL_Keycode.SDLK_LGUI, KeyCode.LeftCommand)]
    [InlineData(SDL_Keycode.SDLK_EXCLAIM, KeyCode.None)]
    [InlineData(SDL_Keycode.SDLK_CAPSLOCK, KeyCode.None)]
    public void SDL_keys_map_to_the_engine_codes(SDL_Keycode sdl, KeyCode expected) =>
        Assert.Equal(expected, SdlKeyMap.ToKeyCode(sdl));
}
