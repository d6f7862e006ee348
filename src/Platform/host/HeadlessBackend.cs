using System.Numerics;

namespace Crustovia.Platform.Host;

/// <summary>
/// No window: records what would be drawn and plays scripted input, on a clock that only moves
/// when told. Used for tests and for simulation runs.
/// </summary>
public sealed class HeadlessBackend : IBackend, ITextMeasurer
{
    private readonly Queue<Action<InputState>> _script = new();

    public bool IsHeadless => true;
    public bool CloseRequested { get; set; }
    public bool IsInBackground { get; set; }
    public double Now { get; private set; }
    public Vector2 WindowSize => new(InputState.ScreenWidth, InputState.ScreenHeight);

    /// <summary>The last presented frame.</summary>
    public DrawList? LastFrame { get; private set; }

    public int PresentedFrames { get; private set; }

    /// <summary>The pointer shape the host asked for last.</summary>
    public PointerShape PointerShape { get; private set; }

    /// <summary>Moves the headless clock on (the host reads it as the frame's real time).</summary>
    public void AdvanceClock(double seconds) => Now += seconds;

    /// <summary>Queues input for the next frames: each action shapes one frame's input.</summary>
    public void Enqueue(Action<InputState> frameInput) => _script.Enqueue(frameInput);

    /// <summary>Queues a tap: press at <paramref name="position"/> for one frame, release the next.</summary>
    public void EnqueueTap(Vector2 position)
    {
        Enqueue(i => { i.SetPointer(position); i.SetPointerButton(true); });
        Enqueue(i => { i.SetPointer(position); i.SetPointerButton(false); });
    }

    public void EnqueueKey(Key key)
    {
        Enqueue(i => i.SetKey(key, true));
        Enqueue(i => i.SetKey(key, false));
    }

    public void SampleInput(InputState input)
    {
        if (_script.Count > 0) _script.Dequeue()(input);
    }

    public void Present(DrawList frame)
    {
        LastFrame = frame;
        PresentedFrames++;
    }

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("screenshots need a window: the headless backend draws nothing");

    public void ToggleFullscreen() { }

    /// <summary>The notes the host asked the window to show, oldest first.</summary>
    public List<string> Notes { get; } = new();

    public void ShowNote(string text) => Notes.Add(text);

    public void SetPointerShape(PointerShape shape) => PointerShape = shape;

    public Vector2 MeasureText(string text, float fontSize) => EstimatedTextMeasurer.Instance.MeasureText(text, fontSize);

    public void Dispose() { }
}
