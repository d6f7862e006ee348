using Crustovia.Platform.Scene;

namespace Crustovia.Game.Behaviours;

/// <summary>Spins its object about its own z axis at <see cref="speed"/> degrees per second of game time.</summary>
public sealed class Rotate : Component
{
    public float speed;

    protected override void OnUpdate() => Transform.RotateZ(speed * Clock.DeltaTime);
}
