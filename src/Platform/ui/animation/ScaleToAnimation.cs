/*
 * Eases the object's local scale to a target after an optional delay. ValueAnimation calls Begin,
 * which overwrites the running state, so a replaced motion never sends its completion message;
 * OnUpdate then advances it.
 */
using System.Numerics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Platform.UI.Animation;

/// <summary>One running scale-to of <see cref="ValueAnimation"/>; game time.</summary>
public sealed class ScaleToAnimation : Component
{
    private Vector3 _from;
    private Vector3 _to;
    private float _duration;
    private float _delayLeft;
    private float _elapsed;
    private Ease _ease;
    private string? _onComplete;
    private bool _running;

    internal void Begin(Vector3 to, float duration, float delay, Ease ease, string? onComplete)
    {
        _from = Transform.LocalScale;
        _to = to;
        _duration = Math.Max(0f, duration);
        _delayLeft = delay;
        _elapsed = 0f;
        _ease = ease;
        _onComplete = onComplete;
        _running = true;
    }

    protected internal override void OnDisabled() => _running = false;

    protected internal override void OnUpdate()
    {
        if (!_running) return;
        var dt = Clock.DeltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            // Time past the delay counts as motion: 0.01 s left and a 0.03 s frame give 0.02 s.
            dt = -_delayLeft;
            _delayLeft = 0f;
            // Read again, as the scale may have changed during the delay.
            _from = Transform.LocalScale;
        }
        _elapsed += dt;
        // A zero duration finishes at once, without dividing by zero.
        var t = _duration > 0f ? Math.Min(1f, _elapsed / _duration) : 1f;
        Transform.LocalScale = Vector3.Lerp(_from, _to, Easing.Apply(_ease, t));
        if (t < 1f) return;
        // Cleared before the message, so a handler can begin a new animation that keeps running.
        _running = false;
        if (_onComplete is { } method) SceneObject.SendMessage(method);
    }
}
