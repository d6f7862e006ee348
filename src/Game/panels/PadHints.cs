using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Panels;

/// <summary>
/// A small strip at the top of the screen while a pad is in use: which button presses, which goes
/// back, and, during a day, that Start pauses; in the pad's own glyphs (<see cref="PadGlyph"/>).
/// </summary>
public sealed class PadHints : Component
{
    public SceneObject? strip;
    public SceneObject? pauseHint;

    protected override void OnLateUpdate()
    {
        var shown = World.Input.LastDevice == InputDevice.Pad;
        if (strip is not null && strip.ActiveSelf != shown) strip.SetActive(shown);
        if (!shown || pauseHint is null) return;
        var inDay = GameNavigationController.Instance is { navigationStack.Count: > 0 } nav && nav.NavigationStackPeek() == GameState.CareerMode;
        if (pauseHint.ActiveSelf != inDay) pauseHint.SetActive(inDay);
    }
}
