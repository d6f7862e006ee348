using System.Numerics;
using Crustovia.Platform.Host;
using Raylib_cs;

namespace Crustovia.Platform.Raylib;

/// <summary>
/// A native window through raylib: draws the virtual 1920 × 1080 screen letterboxed at the
/// window's size, reads input back into screen pixels, and saves screenshots.
/// </summary>
public sealed class RaylibBackend : IBackend, ITextMeasurer
{
    private readonly EngineLog _log;
    private readonly TextureCache _textures = new();
    private readonly TextRenderer _text;
    private readonly FrameDrawer _drawer;
    private readonly RaylibInput _input = new();
    private readonly NativeCaptureFolder _nativeCaptures;
    private DrawList _lastFrame = new();
    private bool _disposed;

    /// <exception cref="DisplayUnavailableException">no display, or the window could not be opened</exception>
    public RaylibBackend(EngineLog log, RaylibOptions? options = null)
    {
        _log = log;
        options ??= new RaylibOptions();
        if (OperatingSystem.IsLinux() && LinuxDisplayCheck.Problem() is { } problem)
            throw new DisplayUnavailableException(problem);

        RaylibLog.RouteTo(log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.LimitFrameRate) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        _nativeCaptures = new NativeCaptureFolder();
        _nativeCaptures.WhileCurrent(() => Raylib_cs.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title));
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            RaylibLog.Detach();
            _nativeCaptures.Dispose();
            throw new DisplayUnavailableException(RaylibLog.LastProblem ?? "the window system refused to open a window");
        }
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(options.LimitFrameRate ? 60 : 0);
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        _text = new TextRenderer(log);
        _drawer = new FrameDrawer(_textures, _text);
        _text.Prepare(Box.Scale); // so the first frame's layout already measures with the real font
        _log.Info($"window {options.WindowWidth}x{options.WindowHeight}, frame rate {(options.LimitFrameRate ? "60 fps with vsync" : "unlimited")}");
    }

    public bool IsHeadless => false;
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();
    public bool IsMinimized => Raylib_cs.Raylib.IsWindowMinimized();
    public double Now => Raylib_cs.Raylib.GetTime();
    public Vector2 WindowSize => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    private Letterbox Box => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    public void SampleInput(InputState input) => _input.Sample(input, Box);

    public void Present(DrawList frame)
    {
        _lastFrame = frame;
        Raylib_cs.Raylib.BeginDrawing();
        if (!IsMinimized) _drawer.Draw(frame, Box);
        Raylib_cs.Raylib.EndDrawing();
        // The key state raylib acted on inside EndDrawing is still the one we read here.
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12)) _nativeCaptures.Empty();
        _textures.EndFrame();
    }

    /// <summary>
    /// Draws the last presented frame again off screen and writes it as PNG: the window's own
    /// buffers are already swapped by now, and reading the front buffer is not portable.
    /// </summary>
    public unsafe void SaveScreenshot(string path)
    {
        var size = WindowSize;
        if (size.X < 1 || size.Y < 1) throw new IOException("the window is minimised: there is no picture to save");
        var target = Raylib_cs.Raylib.LoadRenderTexture((int)size.X, (int)size.Y);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            _drawer.Draw(_lastFrame, Box);
            Raylib_cs.Raylib.EndTextureMode();

            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib_cs.Raylib.ImageFlipVertical(ref image); // render targets are stored bottom-up
                Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8); // blending leaves alpha below 1
                var png = EncodePng(image);
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, png);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    private static unsafe byte[] EncodePng(Image image)
    {
        var fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var length = 0;
        var data = Raylib_cs.Raylib.ExportImageToMemory(image, fileType, &length);
        if (data is null || length <= 0) throw new IOException("the picture could not be encoded as PNG");
        try
        {
            return new ReadOnlySpan<byte>(data, length).ToArray();
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(data);
        }
    }

    /// <summary>Borderless fullscreen on the window's monitor, and back.</summary>
    public void ToggleFullscreen() => Raylib_cs.Raylib.ToggleBorderlessWindowed();

    public Vector2 MeasureText(string text, float fontSize) => _text.Measure(text, fontSize);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        _text.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        RaylibLog.Detach();
        _nativeCaptures.Dispose();
    }
}
