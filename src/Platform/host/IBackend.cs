using System.Numerics;

namespace Crustovia.Platform.Host;

/// <summary>
/// The machine side of the engine: a window (or none), input, drawing, the audio device. Only
/// backends know how these are done; everything above them sees this interface.
/// </summary>
public interface IBackend : ITextMeasurer, IDisposable
{
    bool IsHeadless { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>
    /// The application is in the background: its window is minimised or hidden, or has lost the
    /// keyboard focus it had.
    /// </summary>
    bool IsInBackground { get; }

    /// <summary>Monotonic real time in seconds.</summary>
    double Now { get; }

    /// <summary>Writes this frame's input into <paramref name="input"/>, positions in screen pixels.</summary>
    void SampleInput(InputState input);

    /// <summary>Draws the frame and shows it.</summary>
    void Present(DrawList frame);

    /// <summary>
    /// Draws <paramref name="frame"/> off screen at one pixel per screen pixel and copies its
    /// bottom-left corner, <paramref name="destination"/>'s size, into the texture's pixels
    /// (bottom-up rows; beyond the screen, the frame's background). False when this backend cannot
    /// draw; then nothing is written. The caller applies the texture.
    /// </summary>
    bool RenderOffscreen(DrawList frame, Media.Texture destination) => false;

    /// <summary>Saves the last presented frame as PNG.</summary>
    void SaveScreenshot(string path);

    /// <summary>Fills the screen with the window, or gives it back its window; the window system may take a moment.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>
    /// Shows a short note over the window for a moment (such as "Screenshot saved"). It is the
    /// window's, not the frame's: it is never in a screenshot. Backends without a window ignore it.
    /// </summary>
    void ShowNote(string text) { }

    /// <summary>How often the screen on show needs a frame; a backend that draws in software slows down for a calm one.</summary>
    void SetPacing(FramePacing pacing) { }

    /// <summary>Shows the pointer as <paramref name="shape"/> from now on.</summary>
    void SetPointerShape(PointerShape shape);

    /// <summary>The window's pixel size (the screen size when headless).</summary>
    Vector2 WindowSize { get; }
}
