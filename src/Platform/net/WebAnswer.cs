namespace Crustovia.Platform.Net;

/// <summary>
/// How a request ended. <see cref="Status"/> is the HTTP status of the answer, or null when no
/// answer arrived (a network failure: no connection, a dropped one, a time limit). <see cref="Error"/>
/// says what went wrong, or is null when the request was answered and its body read whole.
/// </summary>
public abstract record WebAnswer(int? Status, string? Error)
{
    /// <summary>An HTTP answer arrived, whatever its status.</summary>
    public bool Answered => Status is not null;

    /// <summary>A 2xx answer whose body was read whole.</summary>
    public bool Succeeded => Status is >= 200 and <= 299 && Error is null;
}

/// <summary>
/// An answer read as text. Any HTTP answer yields its body, whatever its status (an error page
/// is text too); only a request that got no answer, or whose body could not be read whole or
/// was larger than its cap, yields an empty text.
/// </summary>
public sealed record TextAnswer(int? Status, string? Error, string Text) : WebAnswer(Status, Error)
{
    internal static TextAnswer Failed(int? status, string error) => new(status, error, "");
}
