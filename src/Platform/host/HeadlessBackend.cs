using System.Numerics;
using Crustovia.Platform.Media;

namespace Crustovia.Platform.Host;

/// <summary>
/// No window: records what would be drawn and plays scripted input, on a clock that only moves
/// when told. Used for tests and for simulation runs. It keeps the books of texture copies a
/// window keeps, without the pixels, so tests see what each frame would upload.
/// </summary>
public sealed class HeadlessBackend : IBackend, ITextMeasurer
{
    private readonly Queue<Action<InputState>> _script = new();
    private readonly InputEventQueue _events = new();
    private readonly List<TextureUpload> _uploads = new();
    private readonly TextureCopies<bool> _copies;

    public HeadlessBackend() => _copies = new TextureCopies<bool>(new UploadRecorder(_uploads));

    public bool IsHeadless => true;
    public bool CloseRequested { get; set; }
    public bool IsInBackground { get; set; }
    public double Now { get; private set; }
    public Vector2 WindowSize => new(InputState.ScreenWidth, InputState.ScreenHeight);

    /// <summary>The last presented frame.</summary>
    public DrawList? LastFrame { get; private set; }

    public int PresentedFrames { get; private set; }

    /// <summary>What the last presented frame uploaded, in drawing order: a window would send exactly these pixels.</summary>
    public IReadOnlyList<TextureUpload> LastFrameUploads => _uploads;

    /// <summary>The textures a window would hold copies of now (dropped after <see cref="TextureCopies{T}.FramesBeforeRelease"/> frames unused).</summary>
    public IEnumerable<Texture> HeldTextures => _copies.Textures;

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

    /// <summary>
    /// Queues window events as a real window delivers them, all before the next frame; they enter the
    /// frames as the window's do (a press and release together make a tap over two frames, a finger
    /// held down reads as stationary until it moves or lifts).
    /// </summary>
    public void Inject(params InputEvent[] events)
    {
        foreach (var e in events) _events.Enqueue(e);
    }

    public void SampleInput(InputState input)
    {
        if (_script.Count > 0) _script.Dequeue()(input);
        _events.ApplyFrame(input);
    }

    public void Present(DrawList frame)
    {
        LastFrame = frame;
        PresentedFrames++;
        _uploads.Clear();
        foreach (var command in frame.Commands)
            if (command.Texture is { } texture) _copies.TryGet(texture, out _);
        _copies.EndFrame();
    }

    private sealed class UploadRecorder(List<TextureUpload> uploads) : ITextureCopyMaker<bool>
    {
        public bool TryCreate(Texture texture, out bool copy)
        {
            uploads.Add(new TextureUpload(texture, texture.Bounds));
            return copy = true;
        }

        public void Update(bool copy, Texture texture, PixelRect area) => uploads.Add(new TextureUpload(texture, area));

        public void Release(bool copy) { }
    }

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("screenshots need a window: the headless backend draws nothing");

    /// <summary>What the host last asked of the window: fullscreen or not (nothing to show it on).</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Frames presented before fullscreen was last asked for (0: before the first frame).</summary>
    public int FramesBeforeFullscreenAsked { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        IsFullscreen = fullscreen;
        FramesBeforeFullscreenAsked = PresentedFrames;
    }

    /// <summary>The notes the host asked the window to show, oldest first.</summary>
    public List<string> Notes { get; } = new();

    public void ShowNote(string text) => Notes.Add(text);

    public void SetPointerShape(PointerShape shape) => PointerShape = shape;

    public Vector2 MeasureText(string text, float fontSize) => EstimatedTextMeasurer.Instance.MeasureText(text, fontSize);

    public void Dispose() { }
}
