using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Engine;

/// <summary>Where probes write "label:hook" as the engine calls them.</summary>
public sealed class Trail
{
    public List<string> Events { get; } = new();

    public void Add(string e) => Events.Add(e);

    public void Clear() => Events.Clear();

    public IEnumerable<string> Of(string label) => Events.Where(e => e.StartsWith(label + ":", StringComparison.Ordinal));
}

/// <summary>Records every hook; optional actions run inside a hook, and <see cref="Throws"/> makes one fail.</summary>
public class Probe : Component
{
    public Trail? Trail;
    public string Label = "";
    public string? Throws;
    public Action<Probe>? Created, Started, Updated, LateUpdated;

    private void Note(string hook)
    {
        Trail?.Add($"{Label}:{hook}");
        if (Throws == hook) throw new InvalidOperationException($"{Label} fails in {hook}");
    }

    protected internal override void OnCreated() { Note("created"); Created?.Invoke(this); }
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() { Note("started"); Started?.Invoke(this); }
    protected internal override void OnUpdate() { Note("update"); Updated?.Invoke(this); }
    protected internal override void OnLateUpdate() { Note("late"); LateUpdated?.Invoke(this); }
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");

    // Targets of messages and delayed calls by name.
    public void Ping() => Trail?.Add($"{Label}:Ping");
    public void Fail() => throw new InvalidOperationException("delayed call fails");
}
