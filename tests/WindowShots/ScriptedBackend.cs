/*
 * Lets a script play the game through a real window by adding its own taps and keys to the
 * window's input. Tap and Press only queue events; SampleInput hands them over, so a script must
 * let frames run before it sees any effect. The other members go straight to the wrapped window.
 */
using System.Numerics;
using Crustovia.Platform.Host;

namespace Crustovia.Tests.WindowShots;

/// <summary>The window, with the script's own taps and keys entering its input as a player's would.</summary>
internal sealed class ScriptedBackend(IBackend window) : IBackend
{
    private readonly InputEventQueue _events = new();

    public IBackend Window => window;
    public bool IsHeadless => window.IsHeadless;
    public bool CloseRequested => window.CloseRequested;
    public bool IsInBackground => window.IsInBackground;
    public double Now => window.Now;
    public Vector2 WindowSize => window.WindowSize;

    public void Tap(Vector2 screen)
    {
        _events.Enqueue(InputEvent.PointerMoved(screen));
        _events.Enqueue(InputEvent.PointerDown(screen));
        _events.Enqueue(InputEvent.PointerUp(screen));
    }

    public void Press(Key key)
    {
        _events.Enqueue(InputEvent.KeyDown(key));
        _events.Enqueue(InputEvent.KeyUp(key));
    }

    public void SampleInput(InputState input)
    {
        // The window samples first and the queued events are applied to the same state after it,
        // so real input during a run mixes with the script's.
        window.SampleInput(input);
        _events.ApplyFrame(input);
    }

    public void Present(DrawList frame) => window.Present(frame);
    public void SaveScreenshot(string path) => window.SaveScreenshot(path);
    public void SetFullscreen(bool fullscreen) => window.SetFullscreen(fullscreen);
    public void ShowNote(string text) => window.ShowNote(text);
    public void SetPointerShape(PointerShape shape) => window.SetPointerShape(shape);
    public Vector2 MeasureText(string text, float fontSize) => window.MeasureText(text, fontSize);
    /// <summary>
    /// Program declares the window without a using, so disposing this wrapper passes the disposal
    /// on.
    /// </summary>
    public void Dispose() => window.Dispose();
}
