using Crustovia.Platform.Scene;

namespace Crustovia.Game.Services;

/// <summary>On a panel, shows the cross-promotion while the panel is visible.</summary>
public sealed class TCCrossPromoPlacement : Component
{
    protected override void OnEnabled() => TCUtilities.Instance?.ShowCrossPromo();

    protected override void OnDisabled() => TCUtilities.Instance?.HideCrossPromo();
}
