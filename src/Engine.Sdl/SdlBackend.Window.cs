using Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

// The window as the desktop sees it: the program's identity, its place and size, full screen, the
// system's theme, and the two keys that belong to the window rather than to any screen.
public sealed unsafe partial class SdlBackend
{
    private static AppIdentity? _identity;

    private bool? _systemPrefersDark;
    private bool _fullScreen;
    // The windowed place and size, kept while the window fills the screen so that it opens again as it was.
    private WindowPlacement _windowed;

    /// <summary>
    /// Names the program to SDL before video starts: the X11 window class and the Wayland app id
    /// become <see cref="AppIdentity.Id"/>, which the menu entry's StartupWMClass matches.
    /// </summary>
    internal static void SetIdentity(AppIdentity identity)
    {
        _identity = identity;
        ApplyIdentity();
    }

    private static void ApplyIdentity()
    {
        if (_identity is { } id)
        {
            SDL_SetAppMetadata(id.Name, id.Version, id.Id);
        }
    }

    public bool? SystemPrefersDark => Volatile.Read(ref _systemThemeRead) ? _systemPrefersDark : null;

    private bool _systemThemeRead;

    // Main thread, once video is up and on each change of the system's theme.
    private void ReadSystemTheme()
    {
        _systemPrefersDark = SDL_GetSystemTheme() switch
        {
            SDL_SystemTheme.SDL_SYSTEM_THEME_DARK => true,
            SDL_SystemTheme.SDL_SYSTEM_THEME_LIGHT => false,
            _ => null,
        };
        Volatile.Write(ref _systemThemeRead, true);
    }

    public WindowPlacement Placement
    {
        get
        {
            if (_window is null)
            {
                return default;
            }
            if (_fullScreen)
            {
                return _windowed with { FullScreen = true };
            }
            return Windowed();
        }
    }

    private WindowPlacement Windowed()
    {
        int x, y, w, h;
        SDL_GetWindowSize(_window, &w, &h);
        // Wayland lets no program know or choose where its window is.
        var placed = SDL_GetWindowPosition(_window, &x, &y) && !IsWayland;
        return new WindowPlacement(placed ? x : null, placed ? y : null, w, h, false);
    }

    private static bool IsWayland => SDL_GetCurrentVideoDriver() == "wayland";

    public void Place(WindowPlacement placement)
    {
        if (_window is null || placement.Width <= 0 || placement.Height <= 0)
        {
            return;
        }
        var (x, y, w, h) = Inside(placement);
        SDL_SetWindowSize(_window, w, h);
        if (x is { } px && y is { } py)
        {
            SDL_SetWindowPosition(_window, px, py);
        }
        SDL_SyncWindow(_window);
        _windowed = Windowed();
        if (placement.FullScreen)
        {
            SetFullScreen(true);
        }
    }

    /// <summary>
    /// The placement moved and shrunk into the usable area of the display it is most on (the
    /// primary one when it is on none, a display unplugged since say): nothing of it off screen.
    /// </summary>
    private static (int? X, int? Y, int W, int H) Inside(WindowPlacement p)
    {
        var areas = UsableAreas();
        if (areas.Count == 0)
        {
            return (p.X, p.Y, p.Width, p.Height);
        }
        var area = areas[0];
        if (p.X is { } x0 && p.Y is { } y0)
        {
            var best = -1L;
            foreach (var a in areas)
            {
                var overlapW = Math.Min(x0 + p.Width, a.x + a.w) - Math.Max(x0, a.x);
                var overlapH = Math.Min(y0 + p.Height, a.y + a.h) - Math.Max(y0, a.y);
                var overlap = overlapW > 0 && overlapH > 0 ? (long)overlapW * overlapH : 0;
                if (overlap > best)
                {
                    best = overlap;
                    area = a;
                }
            }
        }
        var w = Math.Clamp(p.Width, 120, Math.Max(120, area.w));
        var h = Math.Clamp(p.Height, 120, Math.Max(120, area.h));
        if (p.X is not { } x || p.Y is not { } y)
        {
            return (null, null, w, h);
        }
        return (Math.Clamp(x, area.x, area.x + area.w - w), Math.Clamp(y, area.y, area.y + area.h - h), w, h);
    }

    private static List<SDL_Rect> UsableAreas()
    {
        var areas = new List<SDL_Rect>();
        var primary = SDL_GetPrimaryDisplay();
        using var displays = SDL_GetDisplays();
        if (displays is null)
        {
            return areas;
        }
        for (var i = 0; i < displays.Count; i++)
        {
            SDL_Rect r;
            if (SDL_GetDisplayUsableBounds(displays[i], &r) && r.w > 0 && r.h > 0)
            {
                // The primary display first: the fallback for a place on none of them.
                areas.Insert(displays[i] == primary ? 0 : areas.Count, r);
            }
        }
        return areas;
    }

    /// <summary>F11: full screen and back, to the windowed size and place it had.</summary>
    public void ToggleFullScreen() => SetFullScreen(!_fullScreen);

    private void SetFullScreen(bool on)
    {
        if (_window is null || on == _fullScreen)
        {
            return;
        }
        if (on)
        {
            _windowed = Windowed();
        }
        if (SDL_SetWindowFullscreen(_window, on))
        {
            _fullScreen = on;
            SDL_SyncWindow(_window);
            _presentRequested = true;
        }
    }

    /// <summary>
    /// Keys of the window itself, taken before any screen sees them: F11 switches full screen,
    /// Ctrl+Q (Cmd+Q) closes the window as its close button does, so that both quit the same way.
    /// </summary>
    private bool TakeWindowKey(in SDL_KeyboardEvent key)
    {
        var command = (key.mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) != 0;
        var others = (key.mod & (SDL_Keymod.SDL_KMOD_SHIFT | SDL_Keymod.SDL_KMOD_ALT)) != 0;
        if (key.key == SDL_Keycode.SDLK_F11 && !command && !others)
        {
            if (!key.repeat)
            {
                ToggleFullScreen();
            }
            return true;
        }
        if (key.key == SDL_Keycode.SDLK_Q && command && !others)
        {
            _closed = true;
            return true;
        }
        return false;
    }
}
