using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

public sealed unsafe partial class SdlBackend
{
    private readonly List<nint> _pushedText = [];
    private readonly HashSet<KeyCode> _keysDown = [];
    private Func<string>? _clipboardGet;
    private Action<string>? _clipboardSet;
    private bool _closed;
    private bool _described;
    private bool _presentRequested = true;

    public bool TakePresentRequest()
    {
        var requested = _presentRequested;
        _presentRequested = false;
        return requested;
    }

    /// <summary>Queues an event of no meaning, which ends a sleep on the queue (SDL allows it from any thread).</summary>
    public void WakeUp()
    {
        // Before the window opens nothing sleeps: the first frame runs whatever was posted.
        if (_disposed || _window is null)
        {
            return;
        }
        var e = default(SDL_Event);
        e.type = (uint)SDL_EventType.SDL_EVENT_USER;
        SDL_PushEvent(&e);
    }

    /// <summary>Sleeps on SDL's event queue (the event stays queued for <see cref="PollInput"/>).</summary>
    public void WaitForInput(double seconds)
    {
        if (seconds <= 0)
        {
            return;
        }
        // Whole milliseconds, rounded up so a due timer is due when the wait ends; a day at most.
        var ms = (int)Math.Ceiling(Math.Min(seconds, 86_400) * 1000);
        SDL_WaitEventTimeout(null, ms);
    }

    /// <summary>
    /// Drains SDL's event queue into the engine's input queue, every event in order, so a press
    /// and a release inside one frame both arrive. False once the window was closed.
    /// </summary>
    public bool PollInput()
    {
        InstallClipboard();
        if (!_described)
        {
            // The run's log exists from boot on, after this back-end was made: say what it uses now.
            _described = true;
            var (w, h) = WindowPixelSize;
            var files = Fonts.Files;
            Log.Info($"Window {w}x{h} px ({RendererName} renderer, display {DisplayRefreshRate} Hz); font {files.Regular}" +
                (files.Bold is null ? ", no bold face" : "") + (files.Italic is null ? ", no italic face" : "") + ".");
        }
        var box = WindowLetterbox();
        var density = PixelDensity();
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    _closed = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    // Keys let go in another window never report their release here.
                    foreach (var key in _keysDown)
                    {
                        Engine.Input.Input.Enqueue(InputEvent.KeyRelease(key));
                    }
                    _keysDown.Clear();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                    // The window's pixels are gone or stale: show the frame again even if nothing in it changed.
                    _presentRequested = true;
                    break;
                case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                    // The graphics device started over (a driver update, a lost device): every texture is gone.
                    _presentRequested = true;
                    Painter.DropTextures();
                    if (_screenTarget is not null)
                    {
                        SDL_DestroyTexture(_screenTarget);
                        _screenTarget = null;
                    }
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    _presentRequested = true;
                    box = WindowLetterbox();
                    density = PixelDensity();
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    Engine.Input.Input.Enqueue(InputEvent.Move(box.ToScreen(e.motion.x * density, e.motion.y * density)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.Button == SDLButton.SDL_BUTTON_LEFT:
                    Engine.Input.Input.Enqueue(InputEvent.Down(box.ToScreen(e.button.x * density, e.button.y * density)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.Button == SDLButton.SDL_BUTTON_LEFT:
                    Engine.Input.Input.Enqueue(InputEvent.Up(box.ToScreen(e.button.x * density, e.button.y * density)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1 : 1;
                    Engine.Input.Input.Enqueue(InputEvent.Scroll(box.ToScreen(e.wheel.mouse_x * density, e.wheel.mouse_y * density),
                        new Vector2(e.wheel.x * flip, e.wheel.y * flip)));
                    break;
                case SDL_EventType.SDL_EVENT_SYSTEM_THEME_CHANGED:
                    ReadSystemTheme();
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN when TakeWindowKey(e.key):
                case SDL_EventType.SDL_EVENT_KEY_UP when e.key.key == SDL_Keycode.SDLK_F11:
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                    EnqueueKey(e.key, down: true);
                    break;
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    EnqueueKey(e.key, down: false);
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    var text = e.text.GetText();
                    // The input method gave its text: what it was composing is done.
                    Engine.Input.Input.SetComposition("");
                    if (!string.IsNullOrEmpty(text))
                    {
                        Engine.Input.Input.Enqueue(InputEvent.Typed(text));
                    }
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                    Engine.Input.Input.SetComposition(e.edit.GetText());
                    break;
            }
        }
        FreePushedText();
        PlaceTextInputArea(box, density);
        return !_closed;
    }

    private Rect? _placedInputArea;

    /// <summary>Tells the input method where the edited field's caret is, so its candidate window opens beside it.</summary>
    private void PlaceTextInputArea(Letterbox box, float density)
    {
        var area = Engine.Input.Input.TextInputArea;
        if (area == _placedInputArea || area is not { } screen)
        {
            _placedInputArea = area;
            return;
        }
        _placedInputArea = area;
        var (x, y, w, h) = box.ToWindow(screen);
        var rect = new SDL_Rect
        {
            x = (int)(x / density),
            y = (int)(y / density),
            w = Math.Max(1, (int)(w / density)),
            h = Math.Max(1, (int)(h / density)),
        };
        SDL_SetTextInputArea(_window, &rect, 0);
    }

    private void EnqueueKey(in SDL_KeyboardEvent key, bool down)
    {
        var code = SdlKeyMap.ToKeyCode(key.key);
        if (code == KeyCode.None)
        {
            return;
        }
        if (!down)
        {
            _keysDown.Remove(code);
            Engine.Input.Input.Enqueue(InputEvent.KeyRelease(code));
            return;
        }
        _keysDown.Add(code);
        var ctrl = (key.mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_LGUI | SDL_Keymod.SDL_KMOD_RGUI)) != 0;
        var shift = (key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0;
        Engine.Input.Input.Enqueue(InputEvent.KeyPress(code, ctrl, shift, key.repeat));
    }

    /// <summary>Window coordinates to pixels (above 1 on high-density displays).</summary>
    private float PixelDensity()
    {
        int w, h;
        SDL_GetWindowSize(_window, &w, &h);
        var (pw, _) = WindowPixelSize;
        return w > 0 && pw > 0 ? pw / (float)w : 1f;
    }

    // A run's boot resets the input module, clipboard included, after the back-end exists; the
    // hooks go back in at every poll.
    private void InstallClipboard()
    {
        _clipboardGet ??= static () => SDL_GetClipboardText() ?? string.Empty;
        _clipboardSet ??= static text => SDL_SetClipboardText(text);
        if (Engine.Input.Input.ClipboardGet != _clipboardGet)
        {
            Engine.Input.Input.ClipboardGet = _clipboardGet;
        }
        if (Engine.Input.Input.ClipboardSet != _clipboardSet)
        {
            Engine.Input.Input.ClipboardSet = _clipboardSet;
        }
    }

    /// <summary>
    /// Puts text on SDL's queue as a text-input event, the way an input method delivers it
    /// (accented letters that a key-sending tool cannot type reliably). It arrives at the next poll.
    /// </summary>
    public void PushTextInput(string text)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        _pushedText.Add(utf8);
        SDL_Event e = default;
        e.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
        e.text.windowID = SDL_GetWindowID(_window);
        e.text.timestamp = SDL_GetTicksNS();
        e.text.text = (byte*)utf8;
        SDL_PushEvent(&e);
    }

    /// <summary>Puts a quit request on SDL's queue, as the window's close button does.</summary>
    public void PushQuit()
    {
        SDL_Event e = default;
        e.quit.type = SDL_EventType.SDL_EVENT_QUIT;
        e.quit.timestamp = SDL_GetTicksNS();
        SDL_PushEvent(&e);
    }

    /// <summary>Puts a window or render event (focus lost, close requested, device reset) on SDL's queue, as the system would.</summary>
    internal void PushEvent(SDL_EventType type)
    {
        SDL_Event e = default;
        e.window.type = type;
        e.window.windowID = SDL_GetWindowID(_window);
        e.window.timestamp = SDL_GetTicksNS();
        SDL_PushEvent(&e);
    }

    private void FreePushedText()
    {
        foreach (var p in _pushedText)
        {
            Marshal.FreeCoTaskMem(p);
        }
        _pushedText.Clear();
    }
}
