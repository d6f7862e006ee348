using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Behaviours;

/// <summary>
/// Bound to a tween's end: once it has played forward to its end, waits <see cref="holdSeconds"/>
/// of game time and plays it back, so the next play forward runs the whole way again.
/// </summary>
public sealed class TweenRewind : Component
{
    public Tween? tween;
    public float holdSeconds = 0.5f;

    public void TweenFinished()
    {
        if (tween is { IsForward: true, Factor: >= 1f }) Invoke(nameof(PlayBack), holdSeconds);
    }

    public void PlayBack() => tween?.PlayReverse();
}
