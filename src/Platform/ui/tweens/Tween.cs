using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI.Tweens;

public enum TweenStyle { Once, Loop, PingPong }

/// <summary>
/// A value moved from <c>from</c> to <c>to</c> over <see cref="duration"/> seconds. An enabled
/// tween plays when its object activates; forward and reverse continue from the current point; at
/// either end a once-tween stops and fires <see cref="onFinished"/>; <see cref="ResetToBeginning"/>
/// stops it and applies the start value at once.
/// <para>
/// The factor is a function of the time since the tween was last anchored (played, enabled,
/// begun), never a sum of frame steps: a clock that stands still (time scale 0, a first frame of
/// 0 s) leaves it where it is, and a once-tween finishes only when its time has run out.
/// </para>
/// </summary>
public abstract class Tween : Component
{
    // Due times within this of the clock count as reached, as the engine's waits do.
    private const double TimeTolerance = 1e-6;

    public float duration = 1f;
    public float delay;
    public Ease easing = Ease.Linear;
    public TweenStyle style = TweenStyle.Once;
    /// <summary>Runs on real time (button feedback works while the game stands still).</summary>
    public bool ignoreTimeScale;
    public List<Binding> onFinished = new();

    private float _factor;
    private int _direction = 1;
    // From _anchorTime + the delay on, the factor moves away from _anchorFactor in _direction.
    // A null delay reads the delay field, so a tween configured just after it was added waits as set.
    private double _anchorTime;
    private double? _anchorDelay;
    private float _anchorFactor;

    /// <summary>Where the tween stands, 0 (from) to 1 (to).</summary>
    public float Factor => _factor;

    /// <summary>The direction it moves in now (a ping-pong tween turns at each end).</summary>
    public bool IsForward => _direction > 0;

    private double Now => ignoreTimeScale ? Clock.RealTime : Clock.Time;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        if (IsActiveAndEnabled)
        {
            // Continue from the point reached by now, keeping what is left of the delay.
            var now = Now;
            _factor = Evaluate(now, out _, out _);
            var delayLeft = Math.Max(0, _anchorTime + DelayAtAnchor - now);
            _direction = forward ? 1 : -1;
            Anchor(delayLeft);
            return;
        }
        _direction = forward ? 1 : -1;
        Enabled = true;
    }

    public void ResetToBeginning()
    {
        _factor = 0f;
        Enabled = false;
        Sample(0f);
    }

    /// <summary>Plays it again from its start, wherever it stood: <see cref="ResetToBeginning"/>, then <see cref="PlayForward"/>.</summary>
    public void PlayFromStart()
    {
        ResetToBeginning();
        PlayForward();
    }

    /// <summary>Applies the value at factor <paramref name="t"/> without changing the play state.</summary>
    public void Sample(float t) => Apply(Easing.Apply(easing, Math.Clamp(t, 0f, 1f)));

    protected abstract void Apply(float easedFactor);

    protected internal override void OnEnabled() => Anchor(null);

    protected internal override void OnUpdate()
    {
        var factor = Evaluate(Now, out var moving, out var finished);
        if (!moving) return; // still waiting on the delay
        _factor = factor;
        Sample(factor);
        if (!finished) return;
        Enabled = false;
        Binding.FireAll(onFinished);
    }

    private double DelayAtAnchor => Math.Max(0, _anchorDelay ?? delay);

    private void Anchor(double? delaySeconds)
    {
        _anchorTime = Now;
        _anchorDelay = delaySeconds;
        _anchorFactor = _factor;
    }

    /// <summary>The factor at <paramref name="now"/>; updates the direction a ping-pong has turned to.</summary>
    private float Evaluate(double now, out bool moving, out bool finished)
    {
        finished = false;
        var run = now - _anchorTime - DelayAtAnchor;
        moving = run >= -TimeTolerance;
        if (!moving) return _factor;
        run = Math.Max(0, run);

        if (style == TweenStyle.Once)
        {
            var end = _direction > 0 ? 1f : 0f;
            var left = Math.Abs(end - _anchorFactor) * Math.Max(0f, duration);
            if (run >= left - TimeTolerance)
            {
                finished = true;
                return end;
            }
            return (float)(_anchorFactor + _direction * run / duration);
        }

        if (duration <= 0f) return _direction > 0 ? 1f : 0f;
        var u = _anchorFactor + _direction * run / duration;
        if (style == TweenStyle.Loop) return (float)(u - Math.Floor(u));

        // Ping-pong: a triangle wave over u, rising on [0, 1), falling on [1, 2).
        var phase = u - 2 * Math.Floor(u / 2);
        var rising = phase < 1;
        var movingForward = _direction > 0 == rising;
        if (movingForward != IsForward)
        {
            // Re-anchor at the turn so the direction read later matches the motion.
            _direction = -_direction;
            _anchorTime = now;
            _anchorDelay = 0;
            _anchorFactor = (float)(rising ? phase : 2 - phase);
            return _anchorFactor;
        }
        return (float)(rising ? phase : 2 - phase);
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
        if (Enabled) Anchor(null);
        Enabled = true;
    }
}
