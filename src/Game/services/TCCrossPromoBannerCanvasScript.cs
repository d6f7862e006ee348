using Crustovia.Platform.Scene;

namespace Crustovia.Game.Services;

/// <summary>The promotion banner's canvas: kept across scenes, one per process, and the banner's tap.</summary>
public sealed class TCCrossPromoBannerCanvasScript : Component
{
    protected override void OnCreated()
    {
        World.KeepAcrossScenes(SceneObject);
        if (World.FindAllOfType<TCCrossPromoBannerCanvasScript>().Count >= 2) World.Destroy(SceneObject);
    }

    /// <summary>Bound to the tap on every banner position: opens the promoted game's store page.</summary>
    public void BannerClicked() => TCUtilities.Instance?.ItemClicked();
}
