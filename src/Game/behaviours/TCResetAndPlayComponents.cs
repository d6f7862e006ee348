using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Behaviours;

/// <summary>Replays its tweens from the start every time its object is enabled: scale, position, rotation, then alpha.</summary>
public sealed class TCResetAndPlayComponents : Component
{
    public List<TweenScale> tweenScaleComponents = new();
    public List<TweenPosition> tweenPositionComponents = new();
    public List<TweenRotation> tweenRotationComponents = new();
    public List<TweenAlpha> tweenAlphaComponents = new();

    protected override void OnEnabled()
    {
        Replay(tweenScaleComponents);
        Replay(tweenPositionComponents);
        Replay(tweenRotationComponents);
        Replay(tweenAlphaComponents);
    }

    private static void Replay<T>(List<T> tweens) where T : Tween
    {
        foreach (var tween in tweens) tween?.PlayFromStart();
    }
}
