using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Time;

/// <summary>Calls a method by name on every component of an object that has it.</summary>
public sealed class Messages
{
    private readonly World _world;

    internal Messages(World world) => _world = world;

    public void Send(SceneObject target, string methodName, object? argument = null)
    {
        if (target.IsGone || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsGone) continue;
            if (MethodByName.FindFor(c.GetType(), methodName, argument) is { } method)
                MethodByName.Call(_world.Log, c, method, argument, "message");
        }
    }
}
