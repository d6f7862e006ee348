using Crustovia.Platform.Host;

namespace Crustovia.Game.Core;

/// <summary>
/// Keyboard play out of the box: 1 to 9 and 0 tap the ingredient buttons in catalogue order,
/// Q W E R T the add-on buttons. Each button carries a <see cref="Platform.UI.KeyShortcut"/> for
/// its item's action, so a key is a tap on that button exactly as a pointer tap there would be
/// (nothing happens when the button is hidden, its collider is off or something is drawn over
/// it), and the player may move every one of them to another key (<see cref="KeyBindings"/>).
/// </summary>
public static class ItemKeys
{
    public static readonly Key[] IngredientKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    public static readonly Key[] AddOnKeys = [Key.Q, Key.W, Key.E, Key.R, Key.T];
}
