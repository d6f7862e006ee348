using System.Numerics;
using Crustovia.Platform.Host;

namespace Crustovia.Game.Autoplay;

/// <summary>
/// The window (or the headless backend) with a bot's hand on the mouse: after the backend has
/// written a frame's input, the bot's own events enter the same input state through an event
/// queue, before the world dispatches taps. Everything else is the backend's.
/// </summary>
public sealed class AutoplayBackend(IBackend inner) : IBackend
{
    private readonly InputEventQueue _events = new();

    /// <summary>Set once the world exists; until then only the backend's own input arrives.</summary>
    public AutoplayBot? Bot { get; set; }

    public IBackend Inner => inner;
    public bool IsHeadless => inner.IsHeadless;
    public bool CloseRequested => inner.CloseRequested;
    public bool IsInBackground => inner.IsInBackground;
    public double Now => inner.Now;
    public Vector2 WindowSize => inner.WindowSize;

    public void SampleInput(InputState input)
    {
        inner.SampleInput(input);
        Bot?.Act(_events);
        _events.ApplyFrame(input);
    }

    public void Present(DrawList frame) => inner.Present(frame);
    public bool RenderOffscreen(DrawList frame, Platform.Media.Texture destination) => inner.RenderOffscreen(frame, destination);
    public void SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void SetFullscreen(bool fullscreen) => inner.SetFullscreen(fullscreen);
    public void ShowNote(string text) => inner.ShowNote(text);
    public void SetPacing(FramePacing pacing) => inner.SetPacing(pacing);
    public void SetPointerShape(PointerShape shape) => inner.SetPointerShape(shape);
    public Vector2 MeasureText(string text, float fontSize) => inner.MeasureText(text, fontSize);
    public void Dispose() => inner.Dispose();
}
