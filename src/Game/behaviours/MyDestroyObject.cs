using Crustovia.Platform.Scene;

namespace Crustovia.Game.Behaviours;

/// <summary>Destroys its object <see cref="destroyTime"/> seconds of game time after it starts.</summary>
public sealed class MyDestroyObject : Component
{
    public float destroyTime;

    protected override void OnStarted() => Invoke(nameof(DestroyMyObject), destroyTime);

    public void DestroyMyObject() => World.Destroy(SceneObject);
}
