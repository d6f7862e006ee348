using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Time;

/// <summary>
/// Steps timed routines and runs delayed calls by name, once per frame in the routine phase.
/// Both belong to a component: deactivating or destroying its object drops them.
/// </summary>
public sealed class Scheduler
{
    // A wait ends on the first frame at or after its due time; this absorbs float rounding.
    private const double DueTolerance = 1e-6;

    // A routine catches up on timed waits that fell due within one frame, up to this many times;
    // past it something yields ever shorter waits, and the rest waits for the next frame.
    private const int MaxResumesPerFrame = 10_000;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    // Reused every frame so the routine phase allocates nothing when there is nothing to do.
    private readonly List<Routine> _stepping = new();
    private readonly List<DelayedCall> _due = new();
    private long _order;

    internal Scheduler(World world) => _world = world;

    private sealed record DelayedCall(Component Owner, string MethodName, double Due, long Order);

    public int RoutineCount => _routines.Count(r => !r.IsFinished);

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        if (owner.IsGone || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Coroutine couldn't be started because the game object '{owner.SceneObject.Name}' is inactive or destroyed", owner);
            return new Routine(owner, null, _order++);
        }
        var routine = new Routine(owner, steps, _order++);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    // The walks below go by index up to the count they began with: a routine's clean-up may start
    // another routine, which joins the end of the list and is not theirs to stop.
    internal void StopAll(Component owner)
    {
        for (int i = 0, n = _routines.Count; i < n; i++)
            if (_routines[i].Owner == owner) _routines[i].Finish();
    }

    internal void Invoke(Component owner, string methodName, double delaySeconds)
    {
        if (owner.IsGone || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Invoke of '{methodName}' ignored: the game object '{owner.SceneObject.Name}' is inactive or destroyed", owner);
            return;
        }
        _calls.Add(new DelayedCall(owner, methodName, _world.Clock.Time + Math.Max(0, delaySeconds), _order++));
    }

    internal void CancelInvokes(Component owner, string? methodName) =>
        _calls.RemoveAll(c => c.Owner == owner && (methodName is null || c.MethodName == methodName));

    internal bool IsInvoking(Component owner, string methodName) =>
        _calls.Exists(c => c.Owner == owner && c.MethodName == methodName);

    /// <summary>Drops every routine and pending call of the components on this object.</summary>
    internal void DropOwnedBy(SceneObject obj)
    {
        for (int i = 0, n = _routines.Count; i < n; i++)
            if (_routines[i].Owner.SceneObjectOrNull == obj) _routines[i].Finish();
        if (_calls.Count > 0) _calls.RemoveAll(c => c.Owner.SceneObjectOrNull == obj);
    }

    /// <summary>Drops every routine and pending call of one component.</summary>
    internal void DropOwnedBy(Component owner)
    {
        StopAll(owner);
        CancelInvokes(owner, null);
    }

    /// <summary>The routine phase of a frame.</summary>
    internal void RunDue()
    {
        // Routines started by a step wait for the next frame's phase.
        _stepping.AddRange(_routines);
        try
        {
            foreach (var routine in _stepping)
            {
                if (routine.IsFinished) continue;
                if (!IsLive(routine.Owner)) { routine.Finish(); continue; }
                if (IsReady(routine)) StepWhileDue(routine);
            }
        }
        finally
        {
            _stepping.Clear();
        }
        _routines.RemoveAll(static r => r.IsFinished);

        var now = _world.Clock.Time;
        foreach (var c in _calls)
            if (c.Due <= now + DueTolerance) _due.Add(c);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        try
        {
            foreach (var call in _due)
            {
                if (!_calls.Remove(call)) continue; // cancelled by an earlier call this frame
                if (!IsLive(call.Owner)) continue;
                Call(call);
            }
        }
        finally
        {
            _due.Clear();
        }
    }

    private static bool IsLive(Component owner) => !owner.IsGone && owner.SceneObject.ActiveInHierarchy;

    private bool IsReady(Routine r) => r.Current switch
    {
        null or NextFrameWait => _world.Clock.FrameCount > r.YieldFrame,
        SecondsWait s => (s.RealTime ? _world.Clock.RealTime : _world.Clock.Time) >= r.DueTime - DueTolerance,
        TaskWait t => t.Task.IsCompleted,
        RoutineWait w => w.Routine.IsFinished,
        _ => true,
    };

    /// <summary>
    /// Steps the routine, and again while it yields timed waits that are already due, so 200 waits
    /// of 0.1 s take 20 s at 3 fps as at 144. A wait of no length still waits for the next frame.
    /// </summary>
    private void StepWhileDue(Routine r)
    {
        for (var resumes = 1; ; resumes++)
        {
            Step(r);
            if (r.IsFinished || r.Current is not SecondsWait { Duration: > 0 } || !IsReady(r)) return;
            if (resumes == MaxResumesPerFrame)
            {
                _world.Log.Warning($"A routine of {r.Owner} fell due {MaxResumesPerFrame} times in one frame; it goes on next frame", r.Owner);
                return;
            }
        }
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps!.MoveNext();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Exception in a routine of {r.Owner}: {ex}", r.Owner);
            r.Finish();
            return;
        }
        if (!more) { r.Finish(); return; }

        var wait = r.Steps.Current;
        r.Current = wait;
        r.YieldFrame = _world.Clock.FrameCount;
        if (wait is SecondsWait s)
        {
            // Counting from the previous wait's due time keeps a chain of waits exact at any frame rate.
            var clockNow = s.RealTime ? _world.Clock.RealTime : _world.Clock.Time;
            var previous = s.RealTime ? r.LastRealDue : r.LastGameDue;
            var from = previous is { } p && p <= clockNow + DueTolerance ? p : clockNow;
            r.DueTime = from + Math.Max(0, s.Duration);
            if (s.RealTime) { r.LastRealDue = r.DueTime; r.LastGameDue = null; }
            else { r.LastGameDue = r.DueTime; r.LastRealDue = null; }
        }
        else
        {
            r.LastGameDue = null;
            r.LastRealDue = null;
        }
    }

    private void Call(DelayedCall call)
    {
        var method = MethodByName.Find(call.Owner.GetType(), call.MethodName);
        if (method is null)
        {
            _world.Log.Warning($"Trying to Invoke method: {call.Owner.GetType().Name}.{call.MethodName} couldn't be called.", call.Owner);
            return;
        }
        MethodByName.Call(_world.Log, call.Owner, method, null, "delayed call");
    }
}
