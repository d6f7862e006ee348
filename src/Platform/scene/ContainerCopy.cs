using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Crustovia.Platform.Scene;

/// <summary>
/// How <see cref="Instantiator"/> gives a copy new containers. Arrays of any rank are cloned as one
/// block, then their elements copied one by one only where they can hold references. The standard
/// library's collections (lists, sets, dictionaries, linked lists, queues, stacks, priority queues,
/// their old non-generic forms) are made empty with the original's comparer and filled with copied
/// elements in their order. Read-only and immutable ones are shared: they cannot change, so sharing
/// them is as good as a copy. Containers of other libraries or of the game are not known here and
/// are shared like any other object.
/// </summary>
internal static class ContainerCopy
{
    /// <summary>Makes an empty container like the original (null when it cannot be rebuilt), and fills it.</summary>
    internal sealed record Plan(Func<object, object?> CreateEmpty, Action<object, object, Func<object?, object?>> Fill);

    private static readonly ConcurrentDictionary<Type, Plan?> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> Plain = new();

    private static readonly MethodInfo ContainsReferences = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    /// <summary>A value that holds no reference (numbers, enums, vectors, colours): copying its bits copies it. Strings too, as they never change.</summary>
    public static bool IsPlainValue(Type type) => Plain.GetOrAdd(type, static t =>
        t == typeof(string) || !(bool)ContainsReferences.MakeGenericMethod(t).Invoke(null, null)!);

    /// <summary>
    /// Copies the elements of <paramref name="source"/> into <paramref name="copy"/>, its clone,
    /// where they can hold references; a clone of plain values is already the copy.
    /// </summary>
    public static void CopyElements(Array source, Array copy, Func<object?, object?> copyElement)
    {
        if (IsPlainValue(source.GetType().GetElementType()!)) return;
        if (source.Rank == 1)
        {
            for (int i = source.GetLowerBound(0), end = source.GetUpperBound(0); i <= end; i++)
                copy.SetValue(copyElement(source.GetValue(i)), i);
            return;
        }
        var index = new int[source.Rank];
        for (var d = 0; d < index.Length; d++) index[d] = source.GetLowerBound(d);
        for (var n = 0; n < source.Length; n++)
        {
            copy.SetValue(copyElement(source.GetValue(index)), index);
            for (var d = index.Length - 1; d >= 0; d--)
            {
                if (++index[d] <= source.GetUpperBound(d)) break;
                index[d] = source.GetLowerBound(d);
            }
        }
    }

    /// <summary>The plan for a container type, or null for a type that is not a known container.</summary>
    public static Plan? For(Type type) => Plans.GetOrAdd(type, MakePlan);

    private static Plan? MakePlan(Type type)
    {
        if (type.IsValueType || type.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) != true) return null;
        if (EmptyLike(type) is not { } empty) return null;
        if (!type.IsGenericType)
        {
            if (type == typeof(Queue)) return new(empty, static (s, t, c) => { foreach (var x in (Queue)s) ((Queue)t).Enqueue(c(x)); });
            if (type == typeof(Stack)) return new(empty, static (s, t, c) => { foreach (var x in ((Stack)s).ToArray().Reverse()) ((Stack)t).Push(c(x)); });
            if (typeof(IDictionary).IsAssignableFrom(type))
                return new(o => ((IDictionary)o).IsReadOnly ? null : empty(o), static (s, t, c) => { foreach (DictionaryEntry e in (IDictionary)s) ((IDictionary)t).Add(c(e.Key)!, c(e.Value)); });
            if (typeof(IList).IsAssignableFrom(type))
                return new(o => o is IList { IsReadOnly: false, IsFixedSize: false } ? empty(o) : null, static (s, t, c) => { foreach (var x in (IList)s) ((IList)t).Add(c(x)); });
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        var arguments = type.GetGenericArguments();
        if (definition == typeof(Queue<>)) return Generic(nameof(FillQueue), arguments, empty, null);
        if (definition == typeof(Stack<>)) return Generic(nameof(FillStack), arguments, empty, null);
        if (definition == typeof(PriorityQueue<,>)) return Generic(nameof(FillPriorityQueue), arguments, empty, null);
        var element = type.GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))?
            .GetGenericArguments()[0];
        return element is null ? null : Generic(nameof(FillCollection), [element], empty, nameof(IsReadOnlyCollection));
    }

    private static Plan Generic(string fill, Type[] arguments, Func<object, object?> empty, string? readOnlyTest)
    {
        var filler = Helper(fill, arguments).CreateDelegate<Action<object, object, Func<object?, object?>>>();
        if (readOnlyTest is null) return new(empty, filler);
        var isReadOnly = Helper(readOnlyTest, arguments).CreateDelegate<Func<object, bool>>();
        return new(o => isReadOnly(o) ? null : empty(o), filler);
    }

    private static MethodInfo Helper(string name, Type[] arguments) =>
        typeof(ContainerCopy).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(arguments);

    /// <summary>A new empty one, with the original's comparer where the type has one.</summary>
    private static Func<object, object?>? EmptyLike(Type type)
    {
        var comparer = type.GetProperty("Comparer", BindingFlags.Public | BindingFlags.Instance);
        if (comparer is not null && type.GetConstructor([comparer.PropertyType]) is { } withComparer)
            return o => withComparer.Invoke([comparer.GetValue(o)]);
        return type.GetConstructor(Type.EmptyTypes) is { } plain ? _ => plain.Invoke(null) : null;
    }

    private static bool IsReadOnlyCollection<T>(object collection) => ((ICollection<T>)collection).IsReadOnly;

    private static void FillCollection<T>(object source, object target, Func<object?, object?> copy)
    {
        var into = (ICollection<T>)target;
        if (IsPlainValue(typeof(T)))
        {
            if (into is List<T> list) list.AddRange((IEnumerable<T>)source);
            else foreach (var x in (IEnumerable<T>)source) into.Add(x);
            return;
        }
        foreach (var x in (IEnumerable<T>)source) into.Add((T)copy(x)!);
    }

    private static void FillQueue<T>(object source, object target, Func<object?, object?> copy)
    {
        foreach (var x in (Queue<T>)source) ((Queue<T>)target).Enqueue((T)copy(x)!);
    }

    private static void FillStack<T>(object source, object target, Func<object?, object?> copy)
    {
        // A stack lists its top first; pushing from the bottom up keeps the order.
        var items = ((Stack<T>)source).ToArray();
        for (var i = items.Length - 1; i >= 0; i--) ((Stack<T>)target).Push((T)copy(items[i])!);
    }

    private static void FillPriorityQueue<TElement, TPriority>(object source, object target, Func<object?, object?> copy)
    {
        foreach (var (element, priority) in ((PriorityQueue<TElement, TPriority>)source).UnorderedItems)
            ((PriorityQueue<TElement, TPriority>)target).Enqueue((TElement)copy(element)!, (TPriority)copy(priority)!);
    }
}
