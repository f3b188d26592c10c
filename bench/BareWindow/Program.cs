using System.Diagnostics;
using System.Globalization;
using SDL;
using static SDL.SDL3;

// `first`: opens the window, presents one frame, reports the milliseconds since the process
// started (as the app does with SCORECARD_TRACE_STARTUP) and exits. `loop SECONDS`: clears and
// presents at 60 frames a second for that long. The window takes the app's default size on this
// display, so both fill as many pixels.
unsafe
{
    var invariant = CultureInfo.InvariantCulture;
    var mode = args.Length > 0 ? args[0] : "first";
    SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
    SDL_Rect usable;
    if (!SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &usable) || usable.w <= 0 || usable.h <= 0)
    {
        usable = new SDL_Rect { w = 1280, h = 800 };
    }
    // The app's rule: nine tenths of the usable room, at the phone screen's shape.
    var scale = MathF.Min(usable.h * 0.9f / 1920, usable.w * 0.9f / 1080);
    var width = Math.Max(1, (int)MathF.Round(1080 * scale));
    var height = Math.Max(1, (int)MathF.Round(1920 * scale));
    var window = SDL_CreateWindow("Bare window", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    var renderer = SDL_CreateRenderer(window, (string?)null);
    void Frame()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
        }
        SDL_SetRenderDrawColor(renderer, 244, 246, 248, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
    }
    if (mode == "loop")
    {
        var seconds = double.Parse(args[1], invariant);
        var period = Stopwatch.Frequency / 60;
        var start = Stopwatch.GetTimestamp();
        var next = start;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            Frame();
            next += period;
            var wait = next - Stopwatch.GetTimestamp();
            if (wait > 0)
            {
                SDL_DelayNS((ulong)(wait * 1_000_000_000.0 / Stopwatch.Frequency));
            }
        }
    }
    else
    {
        Frame();
        using var self = Process.GetCurrentProcess();
        Console.Error.WriteLine("first-frame-ms " + (DateTime.Now - self.StartTime).TotalMilliseconds.ToString("0.0", invariant));
    }
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
}
