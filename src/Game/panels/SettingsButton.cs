using Crustovia.Platform.Scene;

namespace Crustovia.Game.Panels;

/// <summary>On a gear: opens the settings card, wherever it is.</summary>
public sealed class SettingsButton : Component
{
    public void Open() => SettingsPanel.Instance?.Open();
}
