using SDL;
using static SDL.SDL3;

namespace Crustovia.Bench.Window;

/// <summary>
/// The baseline of a start-up: a process that opens a window on the same library, clears and
/// presents one frame, says so on standard output the way the game does, and exits; with a hold
/// it goes on presenting at 60 fps that long first (the baseline of memory).
/// </summary>
internal static unsafe class BareFirstFrame
{
    public const string Name = "bare-first-frame";

    public static int Run(double holdSeconds = 0)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO)) return 2;
        var window = SDL_CreateWindow("bare first frame", 1280, 720, 0);
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        if (window is null || renderer is null) return 2;
        SDL_SetRenderDrawColor(renderer, 59, 42, 30, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
        Console.WriteLine("first frame shown");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < holdSeconds)
        {
            SDL_PumpEvents();
            SDL_RenderClear(renderer);
            SDL_RenderPresent(renderer);
            Thread.Sleep(16);
        }
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }
}
