using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Time;

/// <summary>A running timed routine; its life is tied to the component that started it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait>? steps, long order)
    {
        Owner = owner;
        Steps = steps;
        Order = order;
        IsFinished = steps is null;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait>? Steps { get; }
    internal long Order { get; }
    public bool IsFinished { get; private set; }

    // The wait being served, with its due time on the matching clock.
    internal Wait? Current;
    internal double DueTime;
    internal long YieldFrame;

    /// <summary>Due time of the last timed wait, so consecutive waits do not drift with the frame rate.</summary>
    internal double? LastGameDue;
    internal double? LastRealDue;

    public void Stop() => Finish();

    /// <summary>
    /// Ends it and runs its clean-up (the iterator's <c>finally</c> blocks). Clean-up is game code
    /// called from Destroy, SetActive, scene loads and stops: what it throws is logged, never passed on.
    /// </summary>
    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        try
        {
            Steps?.Dispose();
        }
        catch (Exception ex)
        {
            Owner.OwnerOrNull?.World.Log.Error($"Exception in the clean-up of a routine of {Owner}: {ex}", Owner);
        }
    }
}
