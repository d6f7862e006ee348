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
    /// <summary>The strip's card, as wide as what it shows: <see cref="narrow"/> without the pause hint, <see cref="wide"/> with it.</summary>
    public Platform.UI.TextureWidget? back;
    public float narrow = 720f;
    public float wide = 1160f;

    protected override void OnLateUpdate()
    {
        var shown = World.Input.LastDevice == InputDevice.Pad;
        if (strip is not null && strip.ActiveSelf != shown) strip.SetActive(shown);
        if (!shown || pauseHint is null) return;
        var inDay = GameNavigationController.Instance is { navigationStack.Count: > 0 } nav && nav.NavigationStackPeek() == GameState.CareerMode;
        if (pauseHint.ActiveSelf == inDay) return;
        pauseHint.SetActive(inDay);
        if (back is null) return;
        // The card grows to the right; its middle stays in the middle of the screen.
        back.Width = inDay ? wide : narrow;
        back.Transform.LocalPosition = new System.Numerics.Vector3((back.Width - narrow) / 2, 0, 0);
        var shift = -(back.Width - narrow) / 2 * strip!.Transform.LocalScale.X;
        strip.Transform.LocalPosition = new System.Numerics.Vector3(shift, strip.Transform.LocalPosition.Y, 0);
    }
}
