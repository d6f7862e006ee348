using Crustovia.Platform.Host;

namespace Crustovia.Game.Career;

/// <summary>
/// Keyboard play: 1 to 9 and 0 tap the ingredient buttons in catalogue order, Q W E R T the
/// add-on buttons. Each button carries a <see cref="Platform.UI.KeyShortcut"/> for its key, so a
/// key is a tap on that button exactly as a pointer tap there would be: nothing happens when the
/// button is hidden, its collider is off or something is drawn over it.
/// </summary>
public static class ItemKeys
{
    public static readonly Key[] IngredientKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    public static readonly Key[] AddOnKeys = [Key.Q, Key.W, Key.E, Key.R, Key.T];

    /// <summary>The label a button shows for its key.</summary>
    public static string Caption(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
