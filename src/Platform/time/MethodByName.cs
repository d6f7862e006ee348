using System.Collections.Concurrent;
using System.Reflection;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Time;

/// <summary>
/// Methods of components called by name (delayed calls, messages, bindings): one lookup, and one
/// rule for failures: whatever the call throws is logged as an error naming the object and the
/// component, and the caller goes on with the next call.
/// </summary>
internal static class MethodByName
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    /// <summary>The instance method of that name and parameter count, on the type or a base, public or not.</summary>
    public static MethodInfo? Find(Type type, string name, int parameterCount = 0) =>
        Cache.GetOrAdd((type, name, parameterCount), static key =>
        {
            var (type, name, count) = key;
            for (var t = type; t is not null; t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length == count) return m;
            return null;
        });

    /// <summary>With an argument, a method that takes one, else one without; without, one without.</summary>
    public static MethodInfo? FindFor(Type type, string name, object? argument) =>
        argument is null ? Find(type, name) : Find(type, name, 1) ?? Find(type, name);

    /// <param name="kind">what made the call, for the log line ("binding", "message", "delayed call")</param>
    public static void Call(EngineLog log, Component target, MethodInfo method, object? argument, string kind)
    {
        try
        {
            method.Invoke(target, method.GetParameters().Length == 1 ? [argument] : null);
        }
        catch (Exception ex)
        {
            // A wrong argument type throws from Invoke itself; the method's own exceptions come wrapped.
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            log.Error($"Exception in {kind} {target.GetType().Name}.{method.Name}: {cause}", target);
        }
    }
}
