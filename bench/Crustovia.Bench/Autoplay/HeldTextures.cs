using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Bench.Autoplay;

/// <summary>
/// A headless backend that also keeps the books a window's texture cache keeps: every texture
/// drawn, dropped after 600 frames unused (checked every 120), so a soak can count the GPU copies
/// a window would hold without opening one.
/// </summary>
internal sealed class HeldTextures(HeadlessBackend inner) : IBackend
{
    private const int FramesBeforeRelease = 600;
    private readonly Dictionary<Texture, long> _lastUsed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _expired = [];
    private long _frame;

    public IReadOnlyCollection<Texture> Held => _lastUsed.Keys;

    public void Present(DrawList frame)
    {
        foreach (var command in frame.Commands)
            if (command.Texture is { } texture) _lastUsed[texture] = _frame;
        inner.Present(frame);
        if (++_frame % 120 != 0) return;
        _expired.Clear();
        foreach (var (texture, used) in _lastUsed)
            if (_frame - used > FramesBeforeRelease) _expired.Add(texture);
        foreach (var texture in _expired) _lastUsed.Remove(texture);
    }

    public bool IsHeadless => inner.IsHeadless;
    public bool CloseRequested => inner.CloseRequested;
    public bool IsInBackground => inner.IsInBackground;
    public double Now => inner.Now;
    public Vector2 WindowSize => inner.WindowSize;
    public void SampleInput(InputState input) => inner.SampleInput(input);
    public void SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void ToggleFullscreen() => inner.ToggleFullscreen();
    public void SetPointerShape(PointerShape shape) => inner.SetPointerShape(shape);
    public Vector2 MeasureText(string text, float fontSize) => inner.MeasureText(text, fontSize);
    public void Dispose() => inner.Dispose();
}
