namespace Crustovia.Platform.Physics;

/// <summary>A component on a trigger's object that hears of colliders entering the trigger.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider2D other);
}
