using System.Globalization;
using Crustovia.Bench.Gallery;
using Crustovia.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.Raylib;
using Raylib_cs;
using RlRaylib = Raylib_cs.Raylib;

namespace Crustovia.Bench.Window;

/// <summary>
/// Frame times in a real window, vsync and cap off: the game's 200-widget gallery frame (world
/// step, draw-list build, backend present), then a bare raylib loop drawing the same calls, in
/// one process and one window size so only the game's own work differs.
/// </summary>
internal static class WindowFramesCommand
{
    public const string Name = "window-frames";

    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    // The game's text renderer starts its glyph atlas at this size times the window scale.
    private const float FirstAtlasFontSize = 48f;

    /// <param name="args">optionally <c>--screenshots DIR</c>: writes game.png and bare.png there to compare.</param>
    public static int Run(string[] args)
    {
        var screenshots = args.Length == 2 && args[0] == "--screenshots" ? args[1] : null;
        if (args.Length > 0 && screenshots is null)
        {
            Console.Error.WriteLine($"usage: {Name} [--screenshots DIR]");
            return 2;
        }

        var content = GameContent.Make();
        var log = EngineLog.CaptureOnly();
        GameLoopResult game;
        try
        {
            game = RunGame(content, log, screenshots);
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"error: no window ({ex.Message}); run under a display, e.g. Xvfb");
            return 2;
        }
        var bare = RunBare(game, screenshots);

        Console.WriteLine($"window {WindowWidth}x{WindowHeight}, vsync and frame cap off, {MeasuredFrames} frames after {WarmUpFrames} warm-up");
        Console.WriteLine($"frame: {game.SceneWidgets} widgets of the first scene padded to {GalleryFrame.Widgets}; {game.Frame.Commands.Count} draw commands");
        Console.WriteLine($"bare loop: {bare.Quads} quads, {bare.TextCalls} DrawTextEx calls (with outline passes), {bare.ScissorChanges} scissor changes, {bare.Textures} textures, font {game.FontPath ?? "raylib's built-in"} at {game.AtlasSize} px");
        Console.WriteLine($"game (step + build + present): {game.Times.Summary()}");
        Console.WriteLine($"  median of its sections: {game.Sections.Summary()}");
        Console.WriteLine($"bare raylib:                   {bare.Times.Summary()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio of medians (game / bare): {game.Times.Median / bare.Times.Median:F2}"));
        return 0;
    }

    private sealed record GameLoopResult(FrameTimes Times, FrameSections Sections, DrawList Frame, Letterbox Box, string? FontPath, int AtlasSize, int SceneWidgets);

    private sealed record BareLoopResult(FrameTimes Times, int Quads, int TextCalls, int ScissorChanges, int Textures);

    private static GameLoopResult RunGame(GameContent content, EngineLog log, string? screenshots)
    {
        using var backend = new RaylibBackend(log, new RaylibOptions { WindowWidth = WindowWidth, WindowHeight = WindowHeight, LimitFrameRate = false });
        var gallery = GalleryFrame.Create(content, log, backend);
        var last = new DrawList();
        var sections = new FrameSections();
        var times = FrameTimes.Measure(() =>
        {
            sections.Time("step", () => gallery.World.Step(GalleryFrame.Step));
            sections.Time("build", () => last = gallery.Build());
            sections.Time("present", () => backend.Present(last));
        }, WarmUpFrames, MeasuredFrames, sections.Reset);
        if (screenshots is not null) backend.SaveScreenshot(Path.Combine(screenshots, "game.png"));

        var box = new Letterbox(backend.WindowSize.X, backend.WindowSize.Y);
        return new GameLoopResult(times, sections, last, box, FontPathOf(log), AtlasSizeOf(last, box), gallery.SceneWidgets);
    }

    private static BareLoopResult RunBare(GameLoopResult game, string? screenshots)
    {
        RlRaylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RlRaylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        RlRaylib.InitWindow(WindowWidth, WindowHeight, "bare raylib");
        if (!RlRaylib.IsWindowReady()) throw new InvalidOperationException("the bare loop's window did not open");
        RlRaylib.SetTargetFPS(0);
        try
        {
            using var frame = new BareFrame(game.Frame, game.Box, game.FontPath, game.AtlasSize);
            var times = FrameTimes.Measure(() =>
            {
                RlRaylib.BeginDrawing();
                frame.Draw();
                RlRaylib.EndDrawing();
            }, WarmUpFrames, MeasuredFrames);
            if (screenshots is not null) SaveBareScreenshot(frame, Path.Combine(screenshots, "bare.png"));
            return new BareLoopResult(times, frame.QuadCount, frame.TextCallCount, frame.ScissorChanges, frame.TextureCount);
        }
        finally
        {
            RlRaylib.CloseWindow();
        }
    }

    /// <summary>The font file the game's text renderer reported loading, so both draw with the same one.</summary>
    private static string? FontPathOf(EngineLog log) =>
        log.Captured.Select(e => e.Message).FirstOrDefault(m => m.StartsWith("font: ", StringComparison.Ordinal))?["font: ".Length..];

    /// <summary>The glyph atlas size the game settles on: grown only once the largest text outgrows it by a quarter.</summary>
    private static int AtlasSizeOf(DrawList frame, Letterbox box)
    {
        var first = Math.Clamp((int)MathF.Ceiling(FirstAtlasFontSize * box.Scale), 16, 200);
        var largest = frame.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.FontSize).DefaultIfEmpty(0).Max();
        var wanted = Math.Clamp((int)MathF.Ceiling(Math.Max(FirstAtlasFontSize, largest) * box.Scale), 16, 200);
        return wanted <= first * 1.25f ? first : wanted;
    }

    private static void SaveBareScreenshot(BareFrame frame, string path)
    {
        var target = RlRaylib.LoadRenderTexture(WindowWidth, WindowHeight);
        RlRaylib.BeginTextureMode(target);
        frame.Draw();
        RlRaylib.EndTextureMode();
        var image = RlRaylib.LoadImageFromTexture(target.Texture);
        RlRaylib.ImageFlipVertical(ref image);
        RlRaylib.ExportImage(image, path);
        RlRaylib.UnloadImage(image);
        RlRaylib.UnloadRenderTexture(target);
    }
}
