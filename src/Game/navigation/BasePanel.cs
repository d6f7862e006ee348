using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Navigation;

/// <summary>
/// Base of every navigable screen. The navigation controller registers a panel under its
/// <see cref="state"/> and calls the four appear / disappear hooks around showing and hiding it.
/// A panel's per-appearance work goes in its start hook: in template mode every appearance is a
/// fresh copy, so that hook runs on each one.
/// </summary>
public abstract class BasePanel : Component
{
    public GameState state;
    /// <summary>Pushing a popup leaves the panel below it shown.</summary>
    public bool isPopup;
    public BaseButtonsMenu? baseButtonsMenu;

    public virtual void BackBtnPressed() => GameNavigationController.Instance?.PopMenu();

    public void MenuWillAppear() { }

    public void MenuDidAppear() { }

    public void MenuWillDisappear() { }

    public void MenuDidDisappear() { }
}
