using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Career;

/// <summary>
/// On a coin rain: tells the counter how many of its coins have come down to the counter, as
/// they pass its top. Coins the rain never brought down (it was cut short) count when it goes.
/// </summary>
public sealed class CoinLanding : Component
{
    public OrderCounter? day;
    /// <summary>The counter's top, in the day's own space.</summary>
    public float landingY;
    private int _reported;
    private bool _raining;

    protected override void OnLateUpdate()
    {
        if (GetComponent<ParticleSystem>() is not { } burst) return;
        if (burst.Particles.Count > 0) _raining = true;
        if (!_raining || day is null) return;
        var line = day.Transform.TransformPoint(new System.Numerics.Vector3(0, landingY, 0)).Y;
        var coins = burst.Particles;
        var falling = 0;
        for (var i = 0; i < coins.Count; i++)
            if (coins[i].Position.Y > line) falling++;
        Report(burst.burstCount - falling);
    }

    protected override void OnDestroyed()
    {
        if (GetComponent<ParticleSystem>() is { } burst) Report(burst.burstCount);
    }

    private void Report(int landed)
    {
        if (landed <= _reported) return;
        var fresh = landed - _reported;
        _reported = landed;
        if (day is { SceneObject.IsAlive: true }) day.CoinsLanded(fresh);
    }
}
