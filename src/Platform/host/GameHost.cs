using System.Globalization;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Host;

public sealed record HostOptions
{
    /// <summary>A fixed frame time in seconds; null: measured from the backend's clock.</summary>
    public double? TimeStep { get; init; }

    /// <summary>Stop after this many seconds of unscaled time (with a time step, one frame counts one step).</summary>
    public double? ExitAfter { get; init; }

    /// <summary>Where F12 saves screenshots; null turns the key off.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>The start of each F12 screenshot's name, before the local time it was taken (the game's name).</summary>
    public string ScreenshotPrefix { get; init; } = "screenshot";

    /// <summary>A PNG of the last frame written at exit.</summary>
    public string? ScreenshotAtExit { get; init; }

    /// <summary>Quit signals from the system, handled like the window being closed; null: none are heard.</summary>
    public QuitSignals? QuitSignals { get; init; }
}

/// <summary>
/// The frame loop: reads the backend's clock and input, steps the world, draws, and handles the
/// host's own keys (F11 fullscreen, F12 screenshot) and the application's pause and quit (also a
/// quit signal from the system, as closing the window).
/// In the background, frames go on until the game has paused its audio (or a second has passed),
/// so its own pause work runs; then the world stands still and the loop only polls the window a
/// few times a second, with the mixer silent, until the application comes back.
/// </summary>
public sealed class GameHost
{
    /// <summary>Frames that still run in the background, at least, for the game's pause work to settle.</summary>
    public const double BackgroundSettleSeconds = 0.05;
    /// <summary>At most this long in the background before the loop sleeps, paused audio or not.</summary>
    public const double BackgroundRunLimitSeconds = 1.0;
    /// <summary>How long a sleeping loop waits between polls of the window.</summary>
    public const double BackgroundPollSeconds = 0.25;

    private readonly World _world;
    private readonly IBackend _backend;
    private readonly IDrawListBuilder _renderer;
    private readonly HostOptions _options;
    private double _lastNow;
    private double _unscaledElapsed;
    private bool _wasInBackground;
    private double _backgroundFor;

    public GameHost(World world, IBackend backend, IDrawListBuilder renderer, HostOptions? options = null)
    {
        _world = world;
        _backend = backend;
        _renderer = renderer;
        _options = options ?? new HostOptions();
        _lastNow = backend.Now;
        // A camera rendering on demand sees what this frame would show: its own build of the scene
        // (none headless, where nothing can draw it).
        world.Host.SceneRenderer = destination => !backend.IsHeadless && backend.RenderOffscreen(renderer.Build(world), destination);
        // What the game asked for before the loop existed (its saved settings) holds from the first frame.
        if (world.Host.Fullscreen) backend.SetFullscreen(true);
        world.Host.FullscreenChanged += backend.SetFullscreen;
    }

    /// <summary>Called after every frame with its real seconds (the audio mixer advances by it).</summary>
    public event Action<double>? FrameDone;

    public bool IsFinished { get; private set; }

    /// <summary>In the background with its pause work done: the world is not stepped, nothing is drawn or mixed.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Runs until the window closes, the game quits or the exit time passes.</summary>
    public void Run()
    {
        while (!IsFinished) RunFrame();
        Shutdown();
    }

    /// <summary>One frame; with a fixed time step it lasts exactly that.</summary>
    public void RunFrame()
    {
        if (IsFinished) return;
        var now = _backend.Now;
        var dt = _options.TimeStep ?? Math.Max(0, now - _lastNow);
        _lastNow = now;

        try
        {
            _backend.SampleInput(_world.Input);
            HandleHostKeys();
            HandlePause();
            if (IsSleeping)
            {
                if (!_backend.IsHeadless) Thread.Sleep(TimeSpan.FromSeconds(BackgroundPollSeconds));
                _lastNow = _backend.Now;
                FinishIfAsked(_options.TimeStep ?? BackgroundPollSeconds);
                return;
            }

            _world.Step(dt);
            _backend.SetPointerShape(_world.Input.PointerShape);
            var frame = _renderer.Build(_world);
            _backend.SetPacing(_world.Host.Pacing);
            _backend.Present(frame);
            FrameDone?.Invoke(Math.Min(dt, Time.GameClock.MaxFrameSeconds));
            if (_wasInBackground) SettleInBackground(dt);
        }
        catch (Exception ex)
        {
            // The last guard: the engine catches game code's faults itself, so this is a fault of
            // ours; one bad frame must not end the game.
            _world.Log.Error($"Exception in the frame loop: {ex}");
        }

        FinishIfAsked(dt);
    }

    private void FinishIfAsked(double dt)
    {
        _unscaledElapsed += dt;
        if (_backend.CloseRequested || _world.Host.QuitRequested || _options.QuitSignals?.Received == true) IsFinished = true;
        if (_options.ExitAfter is { } limit && _unscaledElapsed >= limit - 1e-9) IsFinished = true;
    }

    /// <summary>Sleeps once the game's own pause work is done: its audio paused, or the time limit reached.</summary>
    private void SettleInBackground(double dt)
    {
        _backgroundFor += dt;
        var audioPaused = _world.GetSystem<AudioSystem>()?.Paused ?? true;
        if ((audioPaused && _backgroundFor >= BackgroundSettleSeconds - 1e-9) || _backgroundFor >= BackgroundRunLimitSeconds - 1e-9)
            IsSleeping = true;
    }

    /// <summary>True once <see cref="Shutdown"/> could not write the exit screenshot (the process then exits non-zero).</summary>
    public bool ExitScreenshotFailed { get; private set; }

    /// <summary>Writes the exit screenshot and makes the store durable.</summary>
    public void Shutdown()
    {
        if (_options.ScreenshotAtExit is { } path)
        {
            try
            {
                _backend.SaveScreenshot(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                ExitScreenshotFailed = true;
                _world.Log.Error($"could not save the screenshot '{path}': {ex.Message}");
            }
        }
        _world.Store.Flush();
    }

    /// <summary>What the window says for a moment after F12 (never in the picture itself).</summary>
    public const string ScreenshotSavedNote = "Screenshot saved";
    public const string ScreenshotFailedNote = "Screenshot not saved";

    private void HandleHostKeys()
    {
        if (_world.Input.RawKeyPressed(Key.F11)) _world.Host.Fullscreen = !_world.Host.Fullscreen;
        if (_world.Input.RawKeyPressed(Key.F12) && _options.ScreenshotFolder is { } folder)
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = FreeScreenshotPath(folder);
                _backend.SaveScreenshot(path);
                _world.Log.Info($"screenshot saved: {path}");
                _backend.ShowNote(ScreenshotSavedNote);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _world.Log.Error($"could not save a screenshot into '{folder}': {ex.Message}");
                _backend.ShowNote(ScreenshotFailedNote);
            }
        }
    }

    /// <summary>A name from the host's local time, with a count added when two shots fall in one millisecond.</summary>
    private string FreeScreenshotPath(string folder)
    {
        var time = _world.Host.LocalNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var stem = Path.Combine(folder, $"{_options.ScreenshotPrefix}-{time}");
        var path = stem + ".png";
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }

    private void HandlePause()
    {
        var background = _backend.IsInBackground;
        if (background == _wasInBackground) return;
        _wasInBackground = background;
        _backgroundFor = 0;
        IsSleeping = false;
        _world.RaiseApplicationPause(background);
    }
}
