/*
 * Measures three ways of producing a window frame over one shared scene, so that engine cost can
 * be set against raw SDL cost. Setup boots a runtime on an SDL back-end, builds a static screen,
 * lets it settle, then captures the geometry calls of one painted frame into a list. BareSdlFrame
 * replays that list with direct SDL calls, BackendOnly polls and presents without running an
 * engine frame, and EngineFrame runs everything. The captured calls hold raw texture pointers, so
 * the painter must keep its textures for as long as the replay runs.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Platform;
using Engine.Sdl;
using Engine.Sdl.Drawing;
using Engine.Storage;
using Engine.UI;
using SDL;
using static SDL.SDL3;

/// <summary>
/// One window frame of a busy screen (300 images of all three shapes, 100 text labels, all in a
/// scroll view's clipped viewport): the whole engine frame (input, layout, draw walk, recording,
/// painting, present) against a bare SDL loop that polls events and makes the very same
/// geometry calls, captured from the engine's painting of that screen. Needs a display
/// (run under xvfb-run).
/// </summary>
public unsafe class WindowBench
{
    private Runtime _run = null!;
    private SdlBackend _backend = null!;
    /// <summary>
    /// Filled once, during Setup's capture frame, and only read afterwards.
    /// </summary>
    private List<CapturedGeometry> _calls = [];
    private Color _background;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new SdlBackend(new WindowOptions { Title = "Scorecard bench", WindowWidth = 540, WindowHeight = 960 });
        _run = Runtime.Boot(new BootOptions
        {
            DataDir = Directory.CreateTempSubdirectory("scorecard-window-bench-").FullName,
            Backend = _backend,
            Platform = new TestPlatform(),
            LogToConsole = false,
            LogToFile = false,
        });
        Application.TargetFrameRate = 0;
        BuildScreen();
        // These frames run before the capture so that layouts and text have settled in the frame
        // that is recorded.
        _run.Step(5);
        _background = _run.BackgroundColor;
        // Capture what one painted frame sends to SDL; the bare loop replays exactly that.
        _backend.Painter.Batch.Capture = _calls;
        _run.RunFrame();
        // Capturing has to stop here, or later engine frames would keep copying their vertices
        // into the list that the bare loop replays.
        _backend.Painter.Batch.Capture = null;
    }

    private static void BuildScreen()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var view = new ScreenObject("view", canvas);
        view.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, new Vector2(-40, -40));
        view.AddComponent<Image>().Color = new Color(0.95f, 0.96f, 0.97f);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = new ScreenObject("content", view);
        // The content hangs from the top edge with a fixed height of 2400, so children are placed
        // with negative y and no layout component is involved.
        content.Transform.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2400));
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        var shapes = new[] { ImageShape.Rectangle, ImageShape.RoundedRectangle, ImageShape.Circle };
        for (var i = 0; i < 300; i++)
        {
            var o = new ScreenObject($"image-{i}", content);
            // Ten columns 102 apart and thirty rows 62 apart: image 299 lands at x 20 + 9 * 102 =
            // 938, y -20 - 29 * 62 = -1818, which is still inside the content.
            o.Transform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
                new Vector2(20 + (i % 10) * 102, -20 - (i / 10) * 62), new Vector2(90, 50));
            var image = o.AddComponent<Image>();
            image.Shape = shapes[i % 3];
            image.CornerRadius = 14;
            // The remainders spread the colours without randomness, so each run draws the same
            // screen; image 7 gets red 4/255 and green 127/255.
            image.Color = new Color((i * 37 % 255) / 255f, (i * 91 % 255) / 255f, 0.6f);
        }
        for (var i = 0; i < 100; i++)
        {
            var o = new ScreenObject($"label-{i}", content);
            // Two columns of fifty rows, laid over the same area as the images; label 99 sits at x
            // 530, y -1823.
            o.Transform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
                new Vector2(20 + (i % 2) * 510, -10 - (i / 2) * 37), new Vector2(490, 36));
            var label = o.AddComponent<TextLabel>();
            // Varied but repeatable text: i = 20 gives player 21, hole 3, 3 strokes.
            label.Text = $"Player {i + 1} · hole {i % 18 + 1} · {3 + i % 4} strokes";
            label.FontSize = 30;
            label.Color = new Color(0.17f, 0.18f, 0.26f);
        }
    }

    [Benchmark(Baseline = true, Description = "bare SDL loop, same geometry calls")]
    public void BareSdlFrame()
    {
        var renderer = _backend.NativeRenderer;
        SDL_Event e;
        // Events are drained and dropped, so the baseline also pays for polling.
        while (SDL_PollEvent(&e))
        {
        }
        SDL_SetRenderTarget(renderer, null);
        SDL_SetRenderClipRect(renderer, null);
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        // Black over the whole window, then the background over the screen's box, mirrors what the
        // painter does when it draws bars.
        var screen = _backend.WindowBox.ToWindow(new Rect(0, 0, Screen.Width, Screen.Height));
        var fill = new SDL_FRect { x = screen.X, y = screen.Y, w = screen.Width, h = screen.Height };
        SDL_SetRenderDrawColor(renderer, (byte)(_background.R * 255), (byte)(_background.G * 255), (byte)(_background.B * 255), 255);
        SDL_RenderFillRect(renderer, &fill);
        foreach (var call in _calls)
        {
            // The clip is set for each call, because one left from the previous call would cut
            // this one too.
            if (call.Clip is { } clip)
            {
                SDL_SetRenderClipRect(renderer, &clip);
            }
            else
            {
                SDL_SetRenderClipRect(renderer, null);
            }
            fixed (SDL_Vertex* v = call.Vertices)
            fixed (int* i = call.Indices)
            {
                SDL_RenderGeometry(renderer, (SDL_Texture*)call.Texture, v, call.Vertices.Length, i, call.Indices.Length);
            }
        }
        SDL_SetRenderClipRect(renderer, null);
        SDL_RenderPresent(renderer);
    }

    /// <summary>The back-end's share alone: poll, then paint the recorded frame (tessellation, glyph quads) and present.</summary>
    [Benchmark(Description = "back-end: poll, paint, present")]
    public void BackendOnly()
    {
        _backend.PollInput();
        _backend.Present();
    }

    [Benchmark(Description = "engine window frame")]
    public void EngineFrame() => _run.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The path is read while the runtime is still alive, and the directory is deleted only
        // after Dispose has shut the runtime down.
        var data = Engine.Storage.Application.PersistentDataPath;
        _run.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
