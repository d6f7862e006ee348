using System.Numerics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Career;

/// <summary>
/// Shows a wrong tap: a red cross pops over the stack and fades, and the tile that was wrong
/// shakes, both over in well under half a second. Neither is in the way of the next tap: the
/// cross takes no taps, and the shaking tile's tap area stays where the tile rests.
/// </summary>
public sealed class WrongTapFeedback : Component
{
    public const float ShakeSeconds = 0.3f;
    public const float ShakeAmplitude = 14f;
    private const float ShakeWaves = 3f;

    /// <summary>The cross over the stack, with the tweens that pop and fade it.</summary>
    public SceneObject? cross;

    private SceneObject? _tile;
    private Vector3 _rest;
    private float _shakeLeft;

    /// <summary>The tile shaking now, if any.</summary>
    public SceneObject? Shaking => _shakeLeft > 0 ? _tile : null;

    public void Show(SceneObject tile)
    {
        if (cross is not null)
            foreach (var tween in cross.GetComponents<Tween>()) tween.PlayFromStart();
        StopShake();
        _tile = tile;
        _rest = tile.Transform.LocalPosition;
        _shakeLeft = ShakeSeconds;
    }

    protected override void OnUpdate()
    {
        if (_shakeLeft <= 0 || _tile is null) return;
        _shakeLeft -= Clock.DeltaTime;
        if (_shakeLeft <= 0 || !_tile.IsAlive)
        {
            StopShake();
            return;
        }
        var done = 1f - _shakeLeft / ShakeSeconds;
        var dx = ShakeAmplitude * (1f - done) * MathF.Sin(done * ShakeWaves * MathF.Tau);
        Place(dx);
    }

    protected override void OnDisabled() => StopShake();

    private void StopShake()
    {
        if (_tile is { IsAlive: true }) Place(0);
        _shakeLeft = 0;
        _tile = null;
    }

    /// <summary>Moves the tile by <paramref name="dx"/> and its tap area back by as much.</summary>
    private void Place(float dx)
    {
        if (_tile is null) return;
        _tile.Transform.LocalPosition = _rest + new Vector3(dx, 0, 0);
        if (_tile.GetComponent<BoxCollider>() is { } area)
        {
            var scale = _tile.Transform.LocalScale.X;
            area.center = new Vector2(scale == 0 ? 0 : -dx / scale, 0);
        }
    }
}
