using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI.Tweens;

public enum TweenStyle { Once, Loop, PingPong }

/// <summary>
/// A value moved from <c>from</c> to <c>to</c> over <see cref="duration"/> seconds, as a function of
/// a factor 0..1. An enabled tween plays when its object activates; forward and reverse continue
/// from the current point; at either end a once-tween stops and fires <see cref="onFinished"/>;
/// <see cref="ResetToBeginning"/> stops it and applies the start value at once.
/// </summary>
public abstract class Tween : Component
{
    public float duration = 1f;
    public float delay;
    public Ease easing = Ease.Linear;
    public TweenStyle style = TweenStyle.Once;
    /// <summary>Runs on real time (button feedback works while the game stands still).</summary>
    public bool ignoreTimeScale;
    public List<Binding> onFinished = new();

    private float _factor;
    private int _direction = 1;
    private float _delayLeft;

    /// <summary>Where the tween stands, 0 (from) to 1 (to).</summary>
    public float Factor => _factor;

    public bool IsForward => _direction > 0;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        Enabled = true;
    }

    public void ResetToBeginning()
    {
        _factor = 0f;
        Enabled = false;
        Sample(0f);
    }

    /// <summary>Applies the value at factor <paramref name="t"/> without changing the play state.</summary>
    public void Sample(float t) => Apply(Easing.Apply(easing, Math.Clamp(t, 0f, 1f)));

    protected abstract void Apply(float easedFactor);

    protected internal override void OnEnabled() => _delayLeft = delay;

    protected internal override void OnUpdate()
    {
        var dt = ignoreTimeScale ? Clock.RealDeltaTime : Clock.DeltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        _factor += (duration > 0f ? dt / duration : float.PositiveInfinity) * _direction;
        switch (style)
        {
            case TweenStyle.Loop:
                if (_factor > 1f) _factor -= MathF.Floor(_factor);
                else if (_factor < 0f) _factor -= MathF.Floor(_factor);
                break;
            case TweenStyle.PingPong:
                if (_factor > 1f) { _factor = 2f - Math.Min(_factor, 2f); _direction = -1; }
                else if (_factor < 0f) { _factor = -Math.Max(_factor, -1f); _direction = 1; }
                break;
            default:
                if (_factor >= 1f || _factor <= 0f)
                {
                    _factor = Math.Clamp(_factor, 0f, 1f);
                    Sample(_factor);
                    Enabled = false;
                    Binding.FireAll(onFinished);
                    return;
                }
                break;
        }
        Sample(_factor);
    }

    /// <summary>Gets or adds a tween of type T on <paramref name="obj"/>, playing forward from its current value.</summary>
    protected static T Prepare<T>(SceneObject obj, float duration) where T : Tween, new()
    {
        var tween = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        tween.duration = duration;
        tween._factor = 0f;
        tween._direction = 1;
        tween.style = TweenStyle.Once;
        return tween;
    }

    protected void Start()
    {
        if (Enabled) _delayLeft = delay;
        Enabled = true;
    }
}
