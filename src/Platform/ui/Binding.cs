using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;

namespace Crustovia.Platform.UI;

/// <summary>
/// A call made by a control (click, tween end, animation event): a target component, a method
/// name and an optional argument. Bindings are data, resolved when they fire, so the copy of a
/// button made by Instantiate calls its own copy of the target.
/// </summary>
[CopiedWithObject]
public sealed class Binding
{
    public Binding(Component target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public Component Target { get; private set; }
    public string Method { get; private set; }
    public object? Argument { get; private set; }

    /// <summary>Calls the method; a gone target is skipped, a missing method is a warning, an exception an error.</summary>
    public void Fire()
    {
        var target = Target;
        if (target.OwnerOrNull is not { } obj || target.IsGone) return;
        var method = MethodByName.FindFor(target.GetType(), Method, Argument);
        if (method is null)
        {
            obj.World.Log.Warning($"binding: {target.GetType().Name} has no method '{Method}'", target);
            return;
        }
        MethodByName.Call(obj.World.Log, target, method, Argument, "binding");
    }

    public static void FireAll(IEnumerable<Binding>? bindings)
    {
        if (bindings is null) return;
        foreach (var b in bindings.ToArray()) b.Fire();
    }

    public override string ToString() => $"{Target.GetType().Name}.{Method}";
}
