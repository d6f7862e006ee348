using Crustovia.Platform.Time;

namespace Crustovia.Platform.Net;

/// <summary>
/// A request running off the main thread. A routine yields <see cref="Wait"/> and reads
/// <see cref="Answer"/> when it resumes, on the main thread: the work behind the request touches
/// nothing but its own answer. A network failure is an answer (with no status), not a fault;
/// the task faults only on a fault of the code itself.
/// </summary>
public sealed class WebRequest<T> where T : WebAnswer
{
    internal WebRequest(Uri address, Task<T> task)
    {
        Address = address;
        Task = task;
    }

    public Uri Address { get; }
    public Task<T> Task { get; }

    /// <summary>What a routine yields to resume once the request has ended, successfully or not.</summary>
    public Wait Wait => Time.Wait.For(Task);

    public bool IsDone => Task.IsCompleted;

    /// <summary>The request ended on an exception that is not a network failure (or was cancelled).</summary>
    public bool IsFaulted => Task.IsFaulted || Task.IsCanceled;

    /// <summary>What went wrong when <see cref="IsFaulted"/>.</summary>
    public Exception? Fault => Task.Exception?.InnerException ?? (Task.IsCanceled ? new OperationCanceledException() : null);

    /// <summary>The answer, once the request has ended without a fault.</summary>
    public T Answer => Task.IsCompletedSuccessfully
        ? Task.Result
        : throw new InvalidOperationException(IsDone ? $"the request to {Address} faulted" : $"the request to {Address} has not ended yet");
}
