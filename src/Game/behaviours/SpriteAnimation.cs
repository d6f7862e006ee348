using Crustovia.Platform.Media;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;

namespace Crustovia.Game.Behaviours;

/// <summary>
/// A flip-book over <see cref="frames"/> at <see cref="framerate"/> frames per second (negative:
/// backwards), shown on the object's sprite renderer or, failing that, its UI image. Playing is
/// being enabled; a non-looping run disables itself at its last frame.
/// </summary>
public sealed class SpriteAnimation : Component
{
    public int framerate = 20;
    public bool ignoreTimeScale = true;
    public bool loop = true;
    public Texture[]? frames;
    public SpriteRenderer? mVantixSprite;
    public UiImage? mVantixImage;
    public int mIndex;
    /// <summary>When the next frame is due, in seconds on the animation's clock (a double: a float loses the microseconds after an hour).</summary>
    public double mUpdate;

    public bool isPlaying => Enabled;

    public int framesPerSecond
    {
        get => framerate;
        set => framerate = value;
    }

    // A frame due within this of now counts as due, as the engine's waits do: at exactly 60 fps
    // rounding would otherwise push every third flip to the fourth frame.
    private const double DueTolerance = 1e-6;

    private double Now => ignoreTimeScale ? Clock.RealTime : Clock.Time;

    private bool HasFrames => frames is { Length: > 0 };

    private int NextIndex => framerate > 0 ? mIndex + 1 : mIndex - 1;

    private int FirstIndex => framerate < 0 ? frames!.Length - 1 : 0;

    protected override void OnStarted() => Play();

    protected override void OnUpdate()
    {
        if (!HasFrames)
        {
            Enabled = false;
            return;
        }
        if (framerate == 0) return;
        var t = Now;
        if (mUpdate > t + DueTolerance) return;
        mUpdate = t;
        var next = NextIndex;
        if (!loop && (next < 0 || next >= frames!.Length))
        {
            Enabled = false;
            return;
        }
        mIndex = RepeatIndex(next, frames!.Length);
        UpdateSprite();
    }

    public void Play()
    {
        if (!HasFrames) return;
        if (!Enabled && !loop && (NextIndex < 0 || NextIndex >= frames!.Length)) mIndex = FirstIndex;
        Enabled = true;
        UpdateSprite();
    }

    public void Pause() => Enabled = false;

    public void ResetToBeginning()
    {
        if (!HasFrames) return;
        mIndex = FirstIndex;
        UpdateSprite();
    }

    public int RepeatIndex(int val, int max) => max < 1 ? 0 : ((val % max) + max) % max;

    private void UpdateSprite()
    {
        if (mVantixSprite is null && mVantixImage is null)
        {
            mVantixSprite = GetComponent<SpriteRenderer>();
            if (mVantixSprite is null) mVantixImage = GetComponent<UiImage>();
            if (mVantixSprite is null && mVantixImage is null)
            {
                Enabled = false;
                return;
            }
        }
        if (framerate != 0) mUpdate = Now + Math.Abs(1.0 / framerate);
        if (!HasFrames || mIndex < 0 || mIndex >= frames!.Length) return;
        var frame = frames[mIndex];
        if (mVantixSprite is not null) mVantixSprite.sprite = frame;
        if (mVantixImage is not null) mVantixImage.sprite = frame;
    }
}
