using System.Reflection;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Time;

/// <summary>Calls a method by name on every component of an object that has it.</summary>
public sealed class Messages
{
    private readonly World _world;

    internal Messages(World world) => _world = world;

    public void Send(SceneObject target, string methodName, object? argument = null)
    {
        if (!target.ActiveInHierarchy || target.IsMarkedForDestruction) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsRemoved) continue;
            var method = argument is null
                ? Scheduler.FindMethod(c.GetType(), methodName)
                : Scheduler.FindMethod(c.GetType(), methodName, 1) ?? Scheduler.FindMethod(c.GetType(), methodName);
            if (method is null) continue;
            var args = method.GetParameters().Length == 1 ? new[] { argument } : null;
            try
            {
                method.Invoke(c, args);
            }
            catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
            {
                _world.Log.Error($"Exception in message {c.GetType().Name}.{methodName}: {ex.InnerException ?? ex}", c);
            }
        }
    }
}
