using Crustovia.Game.Behaviours;

namespace Crustovia.Tests.Behaviours;

/// <summary>The star controller keeps its newest instance in a static; its tests run one at a time from a clean slate.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StarEffectsCollection
{
    public const string Name = "star effects";
}

public abstract class StarEffectsTest : IDisposable
{
    protected StarEffectsTest() => starFxController.ResetStatics();

    public void Dispose()
    {
        starFxController.ResetStatics();
        GC.SuppressFinalize(this);
    }
}
