using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Crustovia.Platform.Time;

namespace Crustovia.Platform.Scene;

/// <summary>
/// Deep copy of an object tree. Component fields are copied: values and strings as they are;
/// arrays and the standard collections as new containers (see <see cref="ContainerCopy"/>); references into the copied tree redirected to
/// the copies; classes and fields marked <see cref="CopiedWithObjectAttribute"/> copied field by
/// field; fields marked <see cref="NotCopiedAttribute"/> left at their default; anything else
/// (services, shared textures, outside objects) shared.
/// </summary>
internal sealed class Instantiator
{
    private enum FieldCopy { Value, OwnObject, Skip }

    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, FieldCopy How)[]> FieldsCache = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly Func<object?, object?> _copyValue;

    private Instantiator() => _copyValue = CopyValue;

    public static SceneObject Copy(World world, SceneObject original)
    {
        var copier = new Instantiator();
        var root = copier.CopyTree(world, original, null);
        foreach (var (from, to) in copier._map.ToArray())
            if (from is Component source) copier.CopyFields(source, (Component)to, typeof(Component));
        return root;
    }

    public static object? Map(Dictionary<object, object> map, object? value) => value is not null && map.TryGetValue(value, out var m) ? m : value;

    private SceneObject CopyTree(World world, SceneObject original, SceneObject? parent)
    {
        var copy = new SceneObject(world, original.Name, isTemplate: false) { Tag = original.Tag, Layer = original.Layer };
        copy.SetActiveRaw(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        _map[original] = copy;
        _map[original.Transform] = copy.Transform;
        parent?.AttachChildRaw(copy);
        foreach (var c in original.Components)
        {
            if (c.IsRemovedOrMarked) continue; // destroyed this frame: the copy does not bring it back
            var clone = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            clone.Enabled = c.Enabled;
            copy.AddComponentRaw(clone);
            _map[c] = clone;
        }
        foreach (var child in original.Children)
            if (!child.IsDestroyed && !child._markedForDestruction) CopyTree(world, child, copy);
        return copy;
    }

    private void CopyFields(object source, object target, Type? stopAt)
    {
        foreach (var (f, how) in FieldsOf(source.GetType(), stopAt))
        {
            if (how == FieldCopy.Skip) continue;
            var value = f.GetValue(source);
            f.SetValue(target, how == FieldCopy.OwnObject && value is not null && !value.GetType().IsValueType ? CopyObject(value) : CopyValue(value));
        }
    }

    private object CopyObject(object value)
    {
        if (_map.TryGetValue(value, out var already)) return already;
        var copy = RuntimeHelpers.GetUninitializedObject(value.GetType());
        _map[value] = copy;
        CopyFields(value, copy, null);
        return copy;
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate or Type:
                return value;
            case SceneObject or Component or Transform:
                return Map(_map, value);
            case Routine:
                return null; // a handle to the original's routine; the copy runs none
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (_map.TryGetValue(value, out var already)) return already;

        if (value is Array array)
        {
            var copy = (Array)array.Clone(); // one block; elements that can hold references are copied next
            _map[value] = copy;
            ContainerCopy.CopyElements(array, copy, _copyValue);
            return copy;
        }
        if (ContainerCopy.For(type) is { } container)
        {
            if (container.CreateEmpty(value) is not { } copy) return value; // read-only: sharing it is as good as a copy
            _map[value] = copy;
            container.Fill(value, copy, _copyValue);
            return copy;
        }
        if (type.IsValueType)
        {
            if (ContainerCopy.IsPlainValue(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, null);
            return boxed;
        }
        return type.GetCustomAttribute<CopiedWithObjectAttribute>() is not null ? CopyObject(value) : value;
    }

    private static (FieldInfo Field, FieldCopy How)[] FieldsOf(Type type, Type? stopAt) => FieldsCache.GetOrAdd(type, t =>
    {
        var fields = new List<(FieldInfo, FieldCopy)>();
        for (var x = t; x is not null && x != stopAt && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add((f, f.IsDefined(typeof(NotCopiedAttribute)) ? FieldCopy.Skip
                    : f.IsDefined(typeof(CopiedWithObjectAttribute)) ? FieldCopy.OwnObject
                    : FieldCopy.Value));
        return fields.ToArray();
    });
}
