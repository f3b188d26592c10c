using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Platform;
using Engine.Sdl.Drawing;
using Engine.Sdl.Fonts;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

/// <summary>
/// The desktop back-end: one resizable SDL window showing the virtual screen scaled to fit and
/// letterboxed, drawn with SDL's renderer; input from SDL's event queue. It may be made on any
/// thread (<see cref="Prepare"/>); the fonts and the icon load on workers; the window, drawing,
/// input and presenting run on the main thread, since SDL's video calls belong to it.
/// </summary>
public sealed unsafe partial class SdlBackend : IWindowBackend
{
    private readonly WindowOptions _options;
    private readonly Task<FontSet> _fontsLoading;
    private readonly Task<StbImageSharp.ImageResult?> _iconLoading;
    private readonly Lazy<IFontMetrics> _metrics;
    private readonly CommandRecorder _recorder = new();
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;
    private FramePainter? _painter;
    private FontSet? _fonts;
    private bool _videoUp;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private SDL_Texture* _screenTarget;
    private int _targetWidth;
    private int _targetHeight;
    private long _nextFrameTicks;
    private int _framesSinceSweep;
    private bool _disposed;

    // Set once StartVideo connected to the display; the first back-end takes that over as its own.
    private static int _videoStarted;

    /// <summary>
    /// Connects to the display ahead of the first back-end (main thread), so the executable can do
    /// so while other threads read its command line and boot the run; a failure is left for the
    /// back-end to report. Once is enough: a second call before a back-end took it over does nothing.
    /// </summary>
    internal static void StartVideo()
    {
        if (Volatile.Read(ref _videoStarted) != 0)
        {
            return;
        }
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        ApplyIdentity();
        if (SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            _videoStarted = 1;
        }
    }

    /// <summary>Opens the window. Throws <see cref="FontNotFoundException"/> without a font, and
    /// <see cref="InvalidOperationException"/> when no window can be opened (no display).</summary>
    public SdlBackend(WindowOptions options)
        : this(options, open: true)
    {
    }

    /// <summary>
    /// A back-end whose window is not open yet: it starts reading the fonts and the icon, and
    /// <see cref="Open"/> (main thread) then connects to the display and opens the window. Until
    /// then another thread may boot a run on it and build its first scene: <see cref="Renderer"/>,
    /// <see cref="FontMetrics"/> (which waits for the fonts), <see cref="Now"/> and
    /// <see cref="WakeUp"/> need no window, and <see cref="DisplayRefreshRate"/> reads 0 until it is open.
    /// </summary>
    public static SdlBackend Prepare(WindowOptions options) => new(options, open: false);

    private SdlBackend(WindowOptions options, bool open)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        // Finding and reading the fonts, and decoding the icon, need no SDL: they run while the window opens.
        _fontsLoading = Task.Run(() => WarmUp.Drawing(FontSet.Load(options.FontFile)));
        _iconLoading = Task.Run(() => ReadIcon(options.IconFile));
        _metrics = new Lazy<IFontMetrics>(() => new TrueTypeFontMetrics(_fontsLoading.GetAwaiter().GetResult()));
        // Nobody waits for this: it only gets compiling done on a spare core before the first frame needs it.
        WarmUp.CompileInBackground();
        ScreenWidth = Math.Max(1, options.ScreenWidth);
        ScreenHeight = Math.Max(1, options.ScreenHeight);
        if (open)
        {
            try
            {
                Open();
            }
            catch
            {
                Dispose();
                throw;
            }
            Show();
        }
    }

    /// <summary>
    /// Connects to the display and opens the window (hidden until <see cref="Show"/>) and its
    /// renderer, and waits for the fonts; on the main thread, once. Throws
    /// <see cref="FontNotFoundException"/> without a font and <see cref="InvalidOperationException"/>
    /// when no window can be opened (no display); closing the back-end is then the caller's
    /// (another thread may still be using it).
    /// </summary>
    public void Open()
    {
        if (_window is not null || _disposed)
        {
            return;
        }
        // The first click on a window that is not focused yet still counts as a click.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        if (Volatile.Read(ref _videoStarted) == 0)
        {
            ApplyIdentity();
        }
        if (Interlocked.Exchange(ref _videoStarted, 0) == 0 && !SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            throw new InvalidOperationException($"No window can be opened (SDL video: {SDL_GetError()}). Is there a display? Use --headless to run without one.");
        }
        _videoUp = true;
        var (width, height) = _options.WindowWidth > 0 && _options.WindowHeight > 0
            ? (_options.WindowWidth, _options.WindowHeight)
            : DefaultWindowSize();
        // Hidden until the fonts are in: a bad --font is an error message, not a window that flashes.
        _window = SDL_CreateWindow(_options.Title, width, height,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        _renderer = _window is null ? null : SDL_CreateRenderer(_window, (string?)null);
        if (_renderer is null)
        {
            throw new InvalidOperationException($"No window can be opened: {SDL_GetError()}");
        }
        _fonts = _fontsLoading.GetAwaiter().GetResult();
        SetIcon(_iconLoading.GetAwaiter().GetResult());
        // Small enough for any desk, large enough that the screen stays legible.
        SDL_SetWindowMinimumSize(_window, 120, 120);
        // Pacing is the engine's (target frame rate with vertical sync off).
        SDL_SetRenderVSync(_renderer, 0);
        _painter = new FramePainter(_renderer, _fonts);
        DisplayRefreshRate = ReadRefreshRate(SDL_GetDisplayForWindow(_window));
        ReadSystemTheme();
        InstallClipboard();
    }

    /// <summary>Brings the window to the front, restored if it was minimised (main thread).</summary>
    public bool Raise()
    {
        if (_disposed || _window is null)
        {
            return false;
        }
        SDL_RestoreWindow(_window);
        SDL_RaiseWindow(_window);
        return true;
    }

    /// <summary>Shows the opened window and starts text input in it (main thread).</summary>
    public void Show()
    {
        SDL_ShowWindow(_window);
        SDL_StartTextInput(_window);
    }

    /// <summary>The icon file decoded to RGBA, or null when there is none or it cannot be read (logged).</summary>
    private static StbImageSharp.ImageResult? ReadIcon(string? file)
    {
        if (file is null || !File.Exists(file))
        {
            return null;
        }
        try
        {
            return StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The window icon {file} cannot be read: {e.Message}");
            return null;
        }
    }

    private void SetIcon(StbImageSharp.ImageResult? image)
    {
        if (image is null)
        {
            return;
        }
        fixed (byte* pixels = image.Data)
        {
            var surface = SDL_CreateSurfaceFrom(image.Width, image.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)pixels, image.Width * 4);
            if (surface is not null)
            {
                SDL_SetWindowIcon(_window, surface);
                SDL_DestroySurface(surface);
            }
        }
    }

    // SDL counts its video users: another window in the process (a second back-end) keeps it.
    private static void QuitVideo()
    {
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        if (SDL_WasInit(0) == 0)
        {
            SDL_Quit();
        }
    }

    private static void DisposeWhenLoaded(Task<FontSet> fonts)
    {
        try
        {
            fonts.GetAwaiter().GetResult().Dispose();
        }
        catch (FontNotFoundException)
        {
        }
    }

    /// <summary>The fonts the window draws with (once open).</summary>
    public FontSet Fonts => _fonts ?? throw NotOpen();

    public IFontMetrics FontMetrics => _metrics.Value;

    public IRenderer Renderer => _recorder;

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>The refresh rate of the window's display; 0 before <see cref="Open"/> or when the display does not say.</summary>
    public int DisplayRefreshRate { get; private set; }

    /// <summary>The virtual screen this window shows (the renderer's Begin size wins once drawing starts).</summary>
    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>The window's drawable size in pixels.</summary>
    public (int Width, int Height) WindowPixelSize
    {
        get
        {
            int w, h;
            SDL_GetRenderOutputSize(_renderer, &w, &h);
            return (w, h);
        }
    }

    /// <summary>The renderer SDL picked ("opengl", "software", ...).</summary>
    public string RendererName => SDL_GetRendererName(_renderer) ?? "";

    private (int, int) DefaultWindowSize()
    {
        SDL_Rect usable;
        if (!SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &usable) || usable.w <= 0 || usable.h <= 0)
        {
            usable = new SDL_Rect { w = 1280, h = 800 };
        }
        return Letterbox.DefaultWindowSize(usable.w, usable.h, ScreenWidth, ScreenHeight);
    }

    private static int ReadRefreshRate(SDL_DisplayID display)
    {
        var mode = SDL_GetCurrentDisplayMode(display);
        return mode is null || !(mode->refresh_rate > 0) ? 0 : (int)MathF.Round(mode->refresh_rate);
    }

    internal Letterbox WindowBox => WindowLetterbox();

    internal FramePainter Painter => _painter ?? throw NotOpen();

    private static InvalidOperationException NotOpen() => new("The window is not open yet.");

    /// <summary>After each frame is shown (the start-up benchmark stops its clock at the first).</summary>
    public event Action? Presented;

    internal SDL_Renderer* NativeRenderer => _renderer;

    private Letterbox WindowLetterbox()
    {
        var (w, h) = WindowPixelSize;
        return Letterbox.Fit(w, h, _recorder.ScreenWidth, _recorder.ScreenHeight);
    }

    public void Present()
    {
        SDL_SetRenderTarget(_renderer, null);
        Painter.Paint(_recorder.Frame, WindowLetterbox(), _recorder.Background, bars: true);
        SDL_RenderPresent(_renderer);
        Presented?.Invoke();
        if (++_framesSinceSweep >= 600)
        {
            _framesSinceSweep = 0;
            Painter.Pictures.Sweep();
        }
    }

    public void WaitForNextFrame(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _nextFrameTicks = 0;
            return;
        }
        var period = Stopwatch.Frequency / targetFrameRate;
        var now = Stopwatch.GetTimestamp();
        _nextFrameTicks += period;
        // After a stall (or on the first frame) start counting again instead of racing to catch up.
        if (_nextFrameTicks < now - period || _nextFrameTicks > now + 2 * period)
        {
            _nextFrameTicks = now + period;
        }
        var wait = _nextFrameTicks - now;
        if (wait > 0)
        {
            // A plain sleep: the system wakes the thread within a fraction of a millisecond, with no spinning.
            SDL_DelayNS((ulong)(wait * 1_000_000_000.0 / Stopwatch.Frequency));
        }
    }

    /// <summary>
    /// Writes the last frame as a PNG at screen resolution (whatever the window's size): the frame
    /// is painted again onto an off-screen target of the screen's size and read back.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        var w = _recorder.ScreenWidth;
        var h = _recorder.ScreenHeight;
        if (_screenTarget is null || _targetWidth != w || _targetHeight != h)
        {
            if (_screenTarget is not null)
            {
                SDL_DestroyTexture(_screenTarget);
            }
            _screenTarget = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
            if (_screenTarget is null)
            {
                Log.Error($"Screenshot {path} failed: {SDL_GetError()}");
                return;
            }
            _targetWidth = w;
            _targetHeight = h;
        }
        SDL_SetRenderTarget(_renderer, _screenTarget);
        Painter.Paint(_recorder.Frame, Letterbox.Fit(w, h, w, h), _recorder.Background, bars: false);
        var pixels = ReadPixels(out var rw, out var rh);
        SDL_SetRenderTarget(_renderer, null);
        if (pixels is not null)
        {
            WritePng(path, pixels, rw, rh);
        }
        else
        {
            Log.Error($"Screenshot {path} failed: {SDL_GetError()}");
        }
    }

    /// <summary>Writes the window as it looks (window pixels, bars included) as a PNG.</summary>
    public void SaveWindowCapture(string path)
    {
        SDL_SetRenderTarget(_renderer, null);
        Painter.Paint(_recorder.Frame, WindowLetterbox(), _recorder.Background, bars: true);
        var pixels = ReadPixels(out var w, out var h);
        if (pixels is not null)
        {
            WritePng(path, pixels, w, h);
        }
        else
        {
            Log.Error($"Window capture {path} failed: {SDL_GetError()}");
        }
    }

    /// <summary>The current render target's pixels as opaque RGBA, top row first.</summary>
    private byte[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        var surface = SDL_RenderReadPixels(_renderer, null);
        if (surface is null)
        {
            return null;
        }
        var rgba = SDL_ConvertSurface(surface, SDL_PIXELFORMAT_RGBA32);
        SDL_DestroySurface(surface);
        if (rgba is null)
        {
            return null;
        }
        width = rgba->w;
        height = rgba->h;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            Marshal.Copy(rgba->pixels + y * rgba->pitch, pixels, y * width * 4, width * 4);
        }
        SDL_DestroySurface(rgba);
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }
        return pixels;
    }

    private static void WritePng(string path, byte[] rgba, int width, int height)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var file = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
    }

    /// <summary>Resizes the window (window coordinates), as a user dragging its border would.</summary>
    public void ResizeWindow(int width, int height)
    {
        SDL_SetWindowSize(_window, width, height);
        SDL_SyncWindow(_window);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _painter?.Dispose();
        if (_screenTarget is not null)
        {
            SDL_DestroyTexture(_screenTarget);
        }
        if (_window is not null)
        {
            SDL_StopTextInput(_window);
        }
        if (_renderer is not null)
        {
            SDL_DestroyRenderer(_renderer);
        }
        if (_window is not null)
        {
            SDL_DestroyWindow(_window);
        }
        FreePushedText();
        if (_videoUp)
        {
            QuitVideo();
        }
        // Fonts still loading are closed once loaded (or never were).
        DisposeWhenLoaded(_fontsLoading);
    }
}
