using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Behaviours;

/// <summary>
/// Keeps its object's renderer (a particle system's renderer is one too) drawing in <see cref="renderQueue"/>, with a fresh
/// copy of the shared material every frame. It owns one copy at a time: the one a newer copy
/// replaces is released, and the last one goes with the component.
/// </summary>
public sealed class SetRenderQueue : Component
{
    public int renderQueue = Material.DefaultRenderQueue;
    // A copy of a live object starts without one: the original's copy is not ours to release.
    [NotCopied] public Material? mMat;
    public Renderer? ren;

    protected override void OnStarted() => ren = GetComponent<Renderer>();

    protected override void OnUpdate()
    {
        if (ren?.sharedMaterial is not { } shared) return;
        var copy = new Material(shared) { renderQueue = renderQueue };
        ren.material = copy;
        mMat?.Destroy();
        mMat = copy;
    }

    protected override void OnDestroyed() => mMat?.Destroy();
}
