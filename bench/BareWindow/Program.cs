using System.Diagnostics;
using SDL;
using static SDL.SDL3;

// A window at the game's size that clears and presents each frame with vsync, as a game idles.
// It prints "first frame" once the first frame is presented, then runs for the seconds given.
var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 0;
unsafe
{
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return Fail(SDL_GetError());
    var window = SDL_CreateWindow("bare window", 1280, 720, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    var renderer = window is null ? null : SDL_CreateRenderer(window, (byte*)null);
    if (renderer is null) return Fail(SDL_GetError());
    SDL_SetRenderVSync(renderer, 1);
    var clock = Stopwatch.StartNew();
    var frames = 0L;
    do
    {
        SDL_PumpEvents();
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
        if (frames++ == 0) Console.WriteLine("first frame");
        // Vsync does not hold on a virtual screen: keep to 60 frames a second as the game does.
        var due = TimeSpan.FromSeconds(frames / 60.0) - clock.Elapsed;
        if (due > TimeSpan.Zero) Thread.Sleep(due);
    } while (clock.Elapsed.TotalSeconds < seconds);
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
}
return 0;

static int Fail(string? error)
{
    Console.Error.WriteLine($"error: {error}");
    return 1;
}
