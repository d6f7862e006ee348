namespace Crustovia.Game.Content.Cache;

internal enum ContentPackProblem
{
    /// <summary>There is no pack yet.</summary>
    Missing,
    /// <summary>The pack was made by another build of the game.</summary>
    Outdated,
    /// <summary>The pack cannot be read as one: cut short, overwritten, or not a pack at all.</summary>
    Damaged,
}

/// <summary>Why a content pack cannot be used; the cache then makes the content again.</summary>
internal sealed class ContentPackException(ContentPackProblem problem, string reason, Exception? inner = null)
    : Exception(reason, inner)
{
    public ContentPackProblem Problem { get; } = problem;
}
