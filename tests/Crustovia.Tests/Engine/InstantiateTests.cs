/*
 * Checks what Instantiate copies, shares or leaves behind when it clones an object tree.
 * References into the copied tree must point to the matching parts of the copy, references out of
 * it stay as they are, and containers are rebuilt unless they cannot change. Running state such as
 * routines, pending calls and sound playback stays with the source. BuildCard and BuildContainers
 * make the sources, as templates or live objects, and the tests compare source and copy mainly by
 * identity, since equal values alone would not show that something is shared by mistake.
 */
using System.Numerics;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;

namespace Crustovia.Tests.Engine;

public class InstantiateTests
{
    private readonly World _world = TestWorld.Create();

    /// <summary>A binding record: a target component and a method, copied with its holder.</summary>
    [CopiedWithObject]
    public sealed class Binding
    {
        public Component? Target;
        public string Method = "";
    }

    /// <summary>Unmarked: shared between original and copy.</summary>
    public sealed class SharedService;

    /// <summary>
    /// Has fields of many kinds, plain values, containers, references inside and outside the tree
    /// and a running routine, so that one copy tests the rules together.
    /// </summary>
    public sealed class Holder : Component
    {
        public int Count;
        public string Title = "";
        public int[] Numbers = [];
        public List<string> Words = new();
        public Dictionary<string, Component> ByName = new();
        public SceneObject? Self;
        public SceneObject? Child;
        public Component? ChildPart;
        public Transform? ChildTransform;
        public Component?[] PartArray = [];
        public List<SceneObject> ObjectList = new();
        public Binding? OnTap;
        public SceneObject? Outside;
        public SharedService? Service;
        /// <summary>
        /// Belongs to the running original; a copy gets null here.
        /// </summary>
        public Routine? Running;
        public Vector3 Offset;
    }

    public sealed class Part : Component
    {
        /// <summary>
        /// Points from the child back up to the root's holder, which closes a cycle with the
        /// holder's own references to the part.
        /// </summary>
        public Holder? Back;
    }

    private readonly SceneObject _outside;
    private readonly SharedService _service = new();

    /// <summary>
    /// The object lies outside each card, so copies must go on pointing to this same instance.
    /// </summary>
    public InstantiateTests() => _outside = _world.CreateObject("outside");

    /// <summary>"card" (Holder) → "3" (Part, and a disabled Part) → "4" (inactive); as a template or live.</summary>
    private Holder BuildCard(bool asTemplate)
    {
        var root = asTemplate ? _world.CreateTemplate("card") : _world.CreateObject("card");
        root.Tag = "Card";
        root.Transform.LocalPosition = new Vector3(5, 6, 7);
        var child = asTemplate ? _world.CreateTemplateChild("3", root) : _world.CreateObject("3", root);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        child.Transform.LocalAngle = 30;
        var grandchild = asTemplate ? _world.CreateTemplateChild("4", child) : _world.CreateObject("4", child);
        // Switched off to show that a copy keeps an object's own active flag, even deep in the
        // tree.
        grandchild.SetActive(false);

        var holder = root.AddComponent<Holder>();
        var part = child.AddComponent<Part>();
        // A second component of the same type on the same object, so type alone cannot tell which
        // one a copy corresponds to; only its position, index 1, can.
        child.AddComponent(new Part { Enabled = false });
        part.Back = holder;
        holder.Title = "burger";
        holder.Numbers = [1, 2, 3];
        holder.Words = ["bun", "patty"];
        holder.ByName = new() { ["part"] = part };
        holder.Self = root;
        holder.Child = child;
        holder.ChildPart = part;
        holder.ChildTransform = child.Transform;
        holder.PartArray = [part, null];
        // Mixes an object from inside the tree with one from outside, so the choice between
        // redirecting and sharing has to be made per element.
        holder.ObjectList = [grandchild, _outside];
        holder.OnTap = new Binding { Target = part, Method = "Ping" };
        holder.Outside = _outside;
        holder.Service = _service;
        holder.Offset = new Vector3(9, 8, 7);
        return holder;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_is_a_deep_copy_with_inside_references_redirected_and_outside_ones_shared(bool fromTemplate)
    {
        var original = BuildCard(fromTemplate);
        original.Count = 42; // run-time state, set after the object was made
        var parent = _world.CreateObject("parent");
        // The offset shows whether the copy keeps its local or its world position. Local stays (5,
        // 6, 7); keeping the world position would give a local x of 5 - 100 = -95.
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);

        var copy = _world.Instantiate(original, parent);

        var root = copy.SceneObject;
        Assert.NotSame(original, copy);
        Assert.Same(parent, root.Parent);
        // Only the beginning is checked, which leaves room for a suffix on the name of a copied
        // root.
        Assert.StartsWith("card", root.Name);
        Assert.Equal("Card", root.Tag);
        Assert.Equal(new Vector3(5, 6, 7), root.Transform.LocalPosition);
        var child = root.FindChild("3")!;
        // The path leads through "3" to its child "4", and the lookup finds it although it is
        // inactive.
        var grandchild = root.FindChild("3/4")!;
        Assert.NotSame(original.Child, child);
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale);
        Assert.Equal(30f, child.Transform.LocalAngle, 3);
        Assert.False(grandchild.ActiveSelf);
        // Both the order of the components and their Enabled flags carry over.
        Assert.Equal([true, false], child.Components.Select(c => c.Enabled));

        Assert.Equal(42, copy.Count);
        Assert.Equal("burger", copy.Title);
        Assert.Equal(new Vector3(9, 8, 7), copy.Offset);
        Assert.Equal([1, 2, 3], copy.Numbers);
        Assert.NotSame(original.Numbers, copy.Numbers);
        Assert.Equal(["bun", "patty"], copy.Words);
        Assert.NotSame(original.Words, copy.Words);
        Assert.NotSame(original.ByName, copy.ByName);

        var copiedPart = child.GetComponent<Part>()!;
        // From here on, each reference into the card must lead to the copy's own objects, whether
        // it sits in a field, an array, a list, a dictionary or the marked Binding.
        Assert.Same(root, copy.Self);
        Assert.Same(child, copy.Child);
        Assert.Same(copiedPart, copy.ChildPart);
        Assert.Same(child.Transform, copy.ChildTransform);
        // The way back up also ends at the copy, so the cycle closes inside the new tree.
        Assert.Same(copy, copiedPart.Back);
        Assert.Same(copiedPart, copy.ByName["part"]);
        Assert.Equal([copiedPart, null], copy.PartArray);
        Assert.Equal([grandchild, _outside], copy.ObjectList);
        // Binding is a plain class that gets copied because it is marked; SharedService has no
        // mark and stays the same instance.
        Assert.NotSame(original.OnTap, copy.OnTap);
        Assert.Same(copiedPart, copy.OnTap!.Target);
        Assert.Equal("Ping", copy.OnTap.Method);

        Assert.Same(_outside, copy.Outside);
        Assert.Same(_service, copy.Service);
        Assert.Same(original.ChildPart, original.OnTap!.Target); // the original is untouched
    }

    [Fact]
    public void A_copy_of_a_live_object_does_not_take_its_routines_or_pending_calls()
    {
        var original = BuildCard(asTemplate: false);
        var steps = 0;
        // The routine takes its first step right here, before the copy is made.
        original.Running = original.StartRoutine(Count(() => steps++));
        original.Invoke("Missing", 0.05);
        // Counted with the original's routine included, so an unchanged number after Instantiate
        // means that the copy brought none.
        var routines = _world.Scheduler.RoutineCount;

        var copy = _world.Instantiate(original);

        Assert.Equal(routines, _world.Scheduler.RoutineCount);
        Assert.False(copy.IsInvoking("Missing"));
        Assert.True(original.IsInvoking("Missing"));
        Assert.Null(copy.Running);
        // Running is null on the copy, so this call must neither throw nor stop the original's
        // routine.
        copy.StopRoutine(copy.Running);
        _world.Frames(2);
        // One step at the start and one in each of the two frames; a second routine on the copy
        // would push the count higher.
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Copying_the_object_of_a_component_returns_the_copys_matching_component()
    {
        var original = BuildCard(asTemplate: true);
        // The disabled Part. It sits behind an enabled one of the same type, so returning the
        // first Part found would be wrong and would fail the Enabled check.
        var second = original.Child!.Components[1];

        var copy = _world.Instantiate(second);

        Assert.NotSame(second, copy);
        Assert.False(copy.Enabled);
        Assert.Equal(1, copy.SceneObject.Components.ToList().IndexOf(copy));
        // The copy starts at the object that holds the component, here "3", and not at the root of
        // the card.
        Assert.Equal("3", copy.SceneObject.Name);
    }

    public sealed class ReadOnlyHolder : Component
    {
        /// <summary>
        /// These three containers hold only strings and numbers and offer no way to change them, so
        /// there is nothing to redirect and sharing cannot let one holder affect the other.
        /// </summary>
        public IReadOnlyList<string> Names = Array.AsReadOnly(["bun", "patty"]);
        public IReadOnlyDictionary<string, int> Prices = new System.Collections.ObjectModel.ReadOnlyDictionary<string, int>(new Dictionary<string, int> { ["bun"] = 1 });
        public System.Collections.Immutable.ImmutableList<int> Levels = [1, 2];
    }

    [Fact]
    public void Read_only_containers_that_cannot_change_are_shared_rather_than_rebuilt()
    {
        var original = _world.CreateTemplate("t").AddComponent<ReadOnlyHolder>();

        var copy = _world.Instantiate(original);

        Assert.Same(original.Names, copy.Names);
        Assert.Same(original.Prices, copy.Prices);
        Assert.Same(original.Levels, copy.Levels);
    }

    [Fact]
    public void A_copy_of_an_audio_source_plays_on_a_channel_of_its_own()
    {
        var mixer = AudioSystem.Of(_world).Mixer;
        var original = _world.CreateObject("music").AddComponent<AudioSource>();
        original.Clip = new AudioClip("beep", new float[2 * AudioMixer.SampleRate / 10]); // 0.1 s
        original.Play();

        // Copied while the original is playing; the copy still starts out silent.
        var copy = _world.Instantiate(original);
        Assert.False(copy.IsPlaying);
        copy.Play();
        original.Stop();
        // Stopping the original must not silence the copy, which would happen if both used one
        // channel.
        Assert.Equal((false, true), (original.IsPlaying, copy.IsPlaying));

        // The original's end must not take the copy's channel along, so the copy is played once
        // more afterwards.
        _world.Destroy(original.SceneObject);
        _world.Step(TestWorld.Frame);
        copy.Play();
        Assert.True(copy.IsPlaying);
        // Advances 0.2 s, twice the length of the clip.
        mixer.Advance(0.2);
        Assert.False(copy.IsPlaying); // it ended, and says so
    }

    [Fact]
    public void A_copy_of_a_renderer_with_its_own_material_gets_its_own_copy_of_it()
    {
        var shared = new Material("shared");
        var original = _world.CreateObject("quad").AddComponent<Renderer>();
        original.sharedMaterial = shared;
        // Going through material gives this renderer one of its own; plain never does so and stays
        // on the shared one.
        original.material!.renderQueue = 3100;
        var plain = _world.CreateObject("plain").AddComponent<Renderer>();
        plain.sharedMaterial = shared;

        var copy = _world.Instantiate(original);
        var plainCopy = _world.Instantiate(plain);

        // The copies are read through MaterialInUse, because reading material could itself create
        // an own material and hide a missing copy.
        Assert.NotSame(original.material, copy.MaterialInUse);
        Assert.Equal(3100, copy.MaterialInUse!.renderQueue);
        // Releasing the original's material must leave the copy's usable, which would fail if both
        // held the same one.
        original.material!.Destroy();
        Assert.False(copy.MaterialInUse.IsReleased);
        Assert.Same(shared, copy.sharedMaterial);
        Assert.Same(shared, plainCopy.MaterialInUse);
    }

    /// <summary>One field per kind of container, each holding the child's part among plain values.</summary>
    public sealed class Containers : Component
    {
        /// <summary>
        /// The reference point for Describe: a component found in a container counts as "own" only
        /// if it is this one.
        /// </summary>
        public Part? Own;
        public int[,] Grid = { { 1, 2, 3 }, { 4, 5, 6 } };
        public Component?[,] PartGrid = new Component?[2, 1];
        public float[][] Jagged = [[1f], [2f, 3f]];
        public HashSet<Component> Set = new();
        /// <summary>
        /// The comparer ignores case, a property that plain enumeration of the elements would not
        /// reveal.
        /// </summary>
        public HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase) { "Bun", "Patty" };
        public SortedSet<int> Sorted = [3, 1, 2];
        public Queue<Component> Queue = new();
        /// <summary>
        /// Enumerates as 3, 2, 1. Feeding that straight into a new Stack would turn the order
        /// round, which makes this a good check on order.
        /// </summary>
        public Stack<int> Stack = new([1, 2, 3]);
        public LinkedList<Component> Linked = new();
        public Dictionary<string, Component> ByName = new(StringComparer.OrdinalIgnoreCase);
        public PriorityQueue<Component, int> Next = new();
        public System.Collections.Hashtable Table = new();
    }

    private Containers BuildContainers()
    {
        var root = _world.CreateTemplate("tray");
        var holder = root.AddComponent<Containers>();
        var part = _world.CreateTemplateChild("3", root).AddComponent<Part>();
        holder.Own = part;
        // Leaves [0, 0] null, so the copy has to cope with empty cells.
        holder.PartGrid[1, 0] = part;
        holder.Set.Add(part);
        holder.Queue.Enqueue(part);
        holder.Linked.AddLast(part);
        holder.ByName["part"] = part;
        // With priority 2 the item is described as the pair (own,2), so a lost priority would
        // show.
        holder.Next.Enqueue(part, 2);
        holder.Table["part"] = part;
        return holder;
    }

    /// <summary>The container's shape and order, with the holder's own part written as "own".</summary>
    private static string Describe(object? value, Component own) => value switch
    {
        null => "null",
        Component c => c == own ? "own" : "someone else's part",
        string text => text,
        Array a when a.Rank > 1 => $"{a.Rank}d[{string.Join(",", a.Cast<object?>().Select(x => Describe(x, own)))}]",
        PriorityQueue<Component, int> q => Describe(q.UnorderedItems, own),
        System.Collections.DictionaryEntry e => $"{Describe(e.Key, own)}={Describe(e.Value, own)}",
        System.Collections.IEnumerable items => $"[{string.Join(",", items.Cast<object?>().Select(x => Describe(x, own)))}]",
        System.Runtime.CompilerServices.ITuple t => $"({string.Join(",", Enumerable.Range(0, t.Length).Select(i => Describe(t[i], own)))})",
        _ when value.GetType() is { IsGenericType: true } g && g.GetGenericTypeDefinition() == typeof(KeyValuePair<,>) =>
            $"{Describe(g.GetProperty("Key")!.GetValue(value), own)}={Describe(g.GetProperty("Value")!.GetValue(value), own)}",
        _ => value.ToString() ?? "",
    };

    [Theory]
    [InlineData(nameof(Containers.Grid))]
    [InlineData(nameof(Containers.PartGrid))]
    [InlineData(nameof(Containers.Jagged))]
    [InlineData(nameof(Containers.Set))]
    [InlineData(nameof(Containers.Names))]
    [InlineData(nameof(Containers.Sorted))]
    [InlineData(nameof(Containers.Queue))]
    [InlineData(nameof(Containers.Stack))]
    [InlineData(nameof(Containers.Linked))]
    [InlineData(nameof(Containers.ByName))]
    [InlineData(nameof(Containers.Next))]
    [InlineData(nameof(Containers.Table))]
    public void Every_container_becomes_a_new_one_in_the_same_order_with_inside_references_redirected(string field)
    {
        var original = BuildContainers();
        var copy = _world.Instantiate(original);
        // A copy must itself serve as a source, so the second generation is held to the same
        // expectation as the first.
        var copyOfCopy = _world.Instantiate(copy);
        var read = typeof(Containers).GetField(field)!;

        // Turns the container into text that does not depend on which tree it belongs to: PartGrid
        // gives "2d[null,own]" and Stack "[3,2,1]". Source and copy can then be compared although
        // their parts are different objects.
        var expected = Describe(read.GetValue(original), original.Own!);
        Assert.DoesNotContain("someone else's", expected);
        foreach (var c in new[] { copy, copyOfCopy })
        {
            Assert.NotSame(read.GetValue(original), read.GetValue(c));
            // Makes sure that "own" means a different part in the copy. Otherwise a reference
            // still pointing into the source would pass unnoticed.
            Assert.NotSame(c.Own, original.Own);
            Assert.Equal(expected, Describe(read.GetValue(c), c.Own!));
        }
    }

    [Fact]
    public void Copied_sets_and_dictionaries_keep_their_comparer_and_the_rows_of_a_jagged_array_are_new()
    {
        var original = BuildContainers();
        var copy = _world.Instantiate(original);

        // The stored entry is "Bun" and the key below is "part", so both lookups succeed only if
        // the comparer that ignores case came along.
        Assert.Contains("BUN", copy.Names);
        Assert.True(copy.ByName.ContainsKey("PART"));
        // A new outer array is not enough; with shared rows, a write through the copy would change
        // the original.
        Assert.NotSame(original.Jagged[1], copy.Jagged[1]);
    }

    private static IEnumerator<Wait> Count(Action step)
    {
        // Steps before it yields, so a started routine counts one step at once and another in each
        // frame.
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }
}
