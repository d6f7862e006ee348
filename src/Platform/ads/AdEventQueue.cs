using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Ads;

/// <summary>
/// Delivers the stand-in networks' events on the main thread at the start of a frame: never in
/// the frame of the call that caused them, and not before their delay has passed on the
/// unscaled clock. No timers or threads: a fixed time step or a test steps them like any frame.
/// </summary>
public sealed class AdEventQueue : IWorldSystem
{
    // A delay ends on the first frame at or after its due time; this absorbs float rounding.
    private const double DueTolerance = 1e-6;

    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly World _world;
    private long _order;

    private AdEventQueue(World world) => _world = world;

    private sealed record Pending(double Due, long Frame, long Order, string What, Action Deliver);

    public static AdEventQueue Of(World world) => world.GetOrAddSystem(() => new AdEventQueue(world));

    /// <summary>Queues <paramref name="deliver"/> for <paramref name="delaySeconds"/> of real time from now, and at least the next frame.</summary>
    public void Post(double delaySeconds, string what, Action deliver) =>
        _pending.Add(new Pending(_world.Clock.RealTime + Math.Max(0, delaySeconds), _world.Clock.FrameCount, _order++, what, deliver));

    public void OnInput(World world)
    {
        var now = world.Clock.RealTime;
        var frame = world.Clock.FrameCount;
        foreach (var p in _pending)
            if (p.Frame < frame && p.Due <= now + DueTolerance) _due.Add(p);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        try
        {
            foreach (var p in _due)
            {
                _pending.Remove(p);
                try
                {
                    p.Deliver();
                }
                catch (Exception ex)
                {
                    world.Log.Error($"Exception in a handler of the ad event '{p.What}': {ex}");
                }
            }
        }
        finally
        {
            _due.Clear();
        }
    }
}
