using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Sdl.Input;
using Crustovia.Platform.Sdl.Render;
using Crustovia.Platform.Sdl.Text;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl;

/// <summary>
/// A native window through SDL3: draws the virtual 1920 × 1080 screen letterboxed at the window's
/// size with SDL's 2D renderer, queues every input event for the frames, and saves screenshots.
/// The window opens hidden and shows itself with its first drawn frame, so the player never sees
/// it black.
/// </summary>
public sealed unsafe class SdlBackend : IBackend
{
    private const double CappedFrameSeconds = 1.0 / FramePacingRates.SmoothFramesPerSecond;
    private const double CalmFrameSeconds = 1.0 / FramePacingRates.CalmFramesPerSecond;

    private readonly SDL_Window* _window;
    private readonly SDL_Renderer* _renderer;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly FrameDrawer _drawer;
    private readonly PointerCursors _cursors;
    private readonly InputEventQueue _events = new();
    private readonly FingerIds _fingers = new();
    private readonly SdlGamepads _gamepads;
    private readonly EngineLog _log;
    private readonly WindowNote _note = new();
    private readonly bool _limitFrameRate;
    private readonly bool _drawsInSoftware;
    private double _frameSeconds = CappedFrameSeconds;
    private DrawList _lastFrame = new();
    private SDL_Texture* _offscreen;
    private bool _shown;
    private bool _minimized;
    private bool _focused;
    private bool _lostFocus;
    private ulong _lastPresentNs;
    private bool _disposed;
    // A fullscreen change asked for and not yet seen happen: (wanted, asked at).
    private (bool Fullscreen, double AskedAt)? _fullscreenAsked;

    /// <summary>How long the window system may take to carry out a fullscreen change before it counts as refused.</summary>
    public const double FullscreenPatienceSeconds = 2.0;

    /// <exception cref="DisplayUnavailableException">no display, or the window could not be opened</exception>
    public SdlBackend(EngineLog log, SdlOptions options) : this(() => log, options)
    {
    }

    /// <param name="log">asked for once the window and its renderer are made, so the log may still be opening meanwhile</param>
    /// <exception cref="DisplayUnavailableException">no display, or the window could not be opened</exception>
    public SdlBackend(Func<EngineLog> log, SdlOptions options)
    {
        _limitFrameRate = options.LimitFrameRate;
        ConnectDisplay();
        _window = SDL_CreateWindow(options.Title, options.WindowWidth, options.WindowHeight, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (_window is null) throw Fail("the window system refused to open a window");
        _renderer = SDL_CreateRenderer(_window, (byte*)null);
        // Where no GPU driver works, SDL's software renderer still draws everything.
        if (_renderer is null) _renderer = SDL_CreateRenderer(_window, "software");
        if (_renderer is null)
        {
            SDL_DestroyWindow(_window);
            throw Fail("no renderer could draw into the window");
        }
        SDL_SetRenderVSync(_renderer, options.LimitFrameRate ? 1 : 0);
        SDL_SetWindowMinimumSize(_window, 320, 180);
        SDL_StartTextInput(_window);
        _log = log();
        // Pads are a bonus: the game plays without them where the subsystem cannot start.
        _gamepads = new SdlGamepads(_log);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD)) _log.Warning($"gamepads are off: {SDL_GetError()}");

        var fontPath = SystemFont.Find(options.FontFamilies);
        _text = new TextRenderer(_renderer, fontPath);
        if (!_text.HasFont)
            _log.Warning("no TrueType font found on this system: text is drawn in a small built-in font and the logo without its lettering");
        else _log.Info($"font: {Path.GetFileNameWithoutExtension(fontPath)} ({fontPath})");
        _textures = new TextureCache(_renderer);
        _drawer = new FrameDrawer(_renderer, _textures, _text);
        _cursors = new PointerCursors();
        var (rendererName, software) = RendererKind.Of(_renderer);
        _drawsInSoftware = software;
        var rate = !options.LimitFrameRate ? "unlimited"
            : software ? $"drawn in software: menus and result screens at {FramePacingRates.CalmFramesPerSecond} fps, play at {FramePacingRates.SmoothFramesPerSecond}"
            : "60 fps with vsync";
        _log.Info($"window {options.WindowWidth}x{options.WindowHeight}, renderer {rendererName}, video {SDL_GetCurrentVideoDriver()}, frame rate {rate}");
    }

    private static bool _videoStarted;

    /// <summary>
    /// Connects to the display, so that a machine without one is told before anything else starts
    /// (the backend's constructor connects too, once: a connection made here is the one it uses).
    /// </summary>
    /// <exception cref="DisplayUnavailableException">no display can be reached</exception>
    public static void ConnectDisplay()
    {
        if (_videoStarted) return;
        string? driver = null;
        if (OperatingSystem.IsLinux())
        {
            driver = LinuxDisplay.ChooseDriver(out var problem);
            if (driver is null) throw new DisplayUnavailableException(problem!);
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, driver);
        }
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            var error = SDL_GetError();
            throw new DisplayUnavailableException(driver is null ? error ?? "the video system could not start" : LinuxDisplay.Describe(driver, error));
        }
        _videoStarted = true;
    }

    private static void DisconnectDisplay()
    {
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        _videoStarted = false;
    }

    private static DisplayUnavailableException Fail(string what)
    {
        var error = SDL_GetError();
        DisconnectDisplay();
        return new DisplayUnavailableException(string.IsNullOrEmpty(error) ? what : $"{what}: {error}");
    }

    public bool IsHeadless => false;
    public bool CloseRequested { get; private set; }
    public bool IsInBackground => _minimized || _lostFocus;
    public double Now => SDL_GetTicksNS() / 1e9;

    public Vector2 WindowSize
    {
        get
        {
            int w, h;
            return SDL_GetRenderOutputSize(_renderer, &w, &h) ? new Vector2(w, h) : Vector2.Zero;
        }
    }

    private Letterbox Box
    {
        get
        {
            var size = WindowSize;
            return new Letterbox(size.X, size.Y);
        }
    }

    public void SampleInput(InputState input)
    {
        var box = Box;
        var pixels = WindowSize;
        int pointsW, pointsH;
        var pixelsPerPoint = SDL_GetWindowSize(_window, &pointsW, &pointsH) && pointsW > 0 ? pixels.X / pointsW : 1f;
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            if (SdlInput.Translate(e, box, pixels, pixelsPerPoint, _fingers, _events) || _gamepads.Handle(e, _events)) continue;
            if ((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED)
            {
                box = Box;
                pixels = WindowSize;
                pixelsPerPoint = SDL_GetWindowSize(_window, &pointsW, &pointsH) && pointsW > 0 ? pixels.X / pointsW : 1f;
                PointerStaysPut(box, pixelsPerPoint);
            }
            OnWindowEvent(e);
        }
        CheckFullscreenAnswered();
        _events.ApplyFrame(input);
    }

    /// <summary>
    /// A resized window moves the screen under a pointer that did not move: the pointer is now
    /// over something else (or a bar), so its screen position is given anew and the hover follows.
    /// </summary>
    private void PointerStaysPut(Letterbox box, float pixelsPerPoint)
    {
        if (SDL_GetMouseFocus() != _window) return;
        float x, y;
        SDL_GetMouseState(&x, &y);
        _events.Enqueue(InputEvent.PointerMoved(box.WindowToScreen(new Vector2(x, y) * pixelsPerPoint)));
    }

    private void OnWindowEvent(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN or SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                _fullscreenAsked = null;
                break;
            case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                CloseRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                _minimized = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                _minimized = false;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                _focused = true;
                _lostFocus = false;
                break;
            // Only a focus the window had counts: under a bare X server it may never get one.
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                _lostFocus = _focused;
                _focused = false;
                break;
        }
    }

    public void Present(DrawList frame)
    {
        _lastFrame = frame;
        if (!_minimized) _drawer.Draw(_note.Over(frame, Now), Box);
        _textures.EndFrame();
        if (!_shown)
        {
            // Every picture of the first screen is uploaded by now: show the window with it.
            SDL_ShowWindow(_window);
            _shown = true;
        }
        SDL_RenderPresent(_renderer);
        if (_limitFrameRate) KeepToFrameRate();
    }

    /// <summary>Only where the drawing costs the processor does a calm screen get fewer frames; a GPU keeps to vsync.</summary>
    public void SetPacing(FramePacing pacing) =>
        _frameSeconds = _drawsInSoftware && pacing == FramePacing.Calm ? CalmFrameSeconds : CappedFrameSeconds;

    // Vsync alone does not hold where the driver ignores it (a virtual screen, a minimised window).
    private void KeepToFrameRate()
    {
        var now = SDL_GetTicksNS();
        var due = _lastPresentNs + (ulong)(_frameSeconds * 1e9);
        if (_lastPresentNs != 0 && now < due) SDL_DelayPrecise(due - now);
        _lastPresentNs = Math.Max(now, due);
        if (SDL_GetTicksNS() > _lastPresentNs + (ulong)(_frameSeconds * 1e9)) _lastPresentNs = SDL_GetTicksNS();
    }

    /// <summary>Draws the frame into a screen-sized texture of its own, not the window, and reads the destination's corner back.</summary>
    public bool RenderOffscreen(DrawList frame, Media.Texture destination)
    {
        const int width = (int)InputState.ScreenWidth, height = (int)InputState.ScreenHeight;
        if (_offscreen is null)
        {
            _offscreen = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
            if (_offscreen is null) return false;
        }
        var previous = SDL_GetRenderTarget(_renderer);
        if (!SDL_SetRenderTarget(_renderer, _offscreen)) return false;
        SDL_Surface* read = null;
        try
        {
            _drawer.Draw(frame, new Letterbox(width, height));
            var w = Math.Min(destination.Width, width);
            var h = Math.Min(destination.Height, height);
            // The screen's bottom-left corner: SDL counts rows from the top.
            var rect = new SDL_Rect { x = 0, y = height - h, w = w, h = h };
            read = SDL_RenderReadPixels(_renderer, &rect);
            if (read is null) return false;
            var rgba = SDL_ConvertSurface(read, SDL_PIXELFORMAT_RGBA32);
            if (rgba is null) return false;
            try
            {
                destination.Fill(frame.Background.ToColor32());
                var pixels = destination.RawPixels;
                var row = destination.Width * 4;
                for (var y = 0; y < h; y++)
                    new ReadOnlySpan<byte>((byte*)rgba->pixels + (h - 1 - y) * rgba->pitch, w * 4).CopyTo(pixels.AsSpan(y * row));
            }
            finally
            {
                SDL_DestroySurface(rgba);
            }
            return true;
        }
        finally
        {
            if (read is not null) SDL_DestroySurface(read);
            SDL_SetRenderTarget(_renderer, previous);
        }
    }

    /// <summary>Draws the last presented frame again and writes it as PNG; nothing is shown.</summary>
    public void SaveScreenshot(string path)
    {
        var size = WindowSize;
        if (size.X < 1 || size.Y < 1 || _minimized) throw new IOException("the window is minimised: there is no picture to save");
        _drawer.Draw(_lastFrame, Box);
        var read = SDL_RenderReadPixels(_renderer, null);
        if (read is null) throw new IOException($"the picture could not be read back: {SDL_GetError()}");
        var rgba = SDL_ConvertSurface(read, SDL_PIXELFORMAT_RGBA32);
        SDL_DestroySurface(read);
        if (rgba is null) throw new IOException($"the picture could not be converted: {SDL_GetError()}");
        try
        {
            var info = new SKImageInfo(rgba->w, rgba->h, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var image = SKImage.FromPixels(info, rgba->pixels, rgba->pitch);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = File.Create(path);
            png.SaveTo(file);
        }
        finally
        {
            SDL_DestroySurface(rgba);
        }
    }

    /// <summary>
    /// Borderless fullscreen on the window's display, or back to the window. The window system
    /// carries the change out later, or not at all: a request it refuses at once, or never carries
    /// out, is logged. Asked before the first frame, the window shows itself already fullscreen.
    /// </summary>
    public void SetFullscreen(bool fullscreen)
    {
        var now = (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (now == fullscreen && _fullscreenAsked is null) return;
        if (!SDL_SetWindowFullscreen(_window, fullscreen))
        {
            _log.Warning($"fullscreen request refused: {(fullscreen ? "entering" : "leaving")} fullscreen failed ({SDL_GetError()})");
            _fullscreenAsked = null;
            return;
        }
        _fullscreenAsked = (fullscreen, Now);
    }

    private void CheckFullscreenAnswered()
    {
        if (_fullscreenAsked is not { } asked) return;
        var fullscreen = (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (fullscreen == asked.Fullscreen)
        {
            _fullscreenAsked = null;
            return;
        }
        if (Now - asked.AskedAt < FullscreenPatienceSeconds) return;
        _fullscreenAsked = null;
        _log.Warning($"fullscreen request refused: the window system did not {(asked.Fullscreen ? "enter" : "leave")} fullscreen within {FullscreenPatienceSeconds:0} s");
    }

    public void ShowNote(string text) => _note.Show(text, Now);

    public void SetPointerShape(PointerShape shape) => _cursors.Show(shape);

    public Vector2 MeasureText(string text, float fontSize) => _text.Measure(text, fontSize);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_offscreen is not null) SDL_DestroyTexture(_offscreen);
        _textures.Dispose();
        _text.Dispose();
        _cursors.Dispose();
        _gamepads.Dispose();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
        DisconnectDisplay();
    }
}
