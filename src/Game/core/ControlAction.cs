using Crustovia.Platform.Host;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Core;

/// <summary>The seventeen things a key does that the player may move to another key.</summary>
public enum ControlAction
{
    Ingredient1, Ingredient2, Ingredient3, Ingredient4, Ingredient5, Ingredient6, Ingredient7, Ingredient8, Ingredient9, Ingredient10,
    AddOn1, AddOn2, AddOn3, AddOn4, AddOn5,
    Pause, Back,
}

public static class Controls
{
    public static readonly IReadOnlyList<ControlAction> All = Enum.GetValues<ControlAction>();

    /// <summary>The action that taps the item with this number.</summary>
    public static ControlAction ForItem(int number) =>
        number >= Items.FirstAddOn ? ControlAction.AddOn1 + (number - Items.FirstAddOn) : ControlAction.Ingredient1 + (number - 1);

    /// <summary>The item an item key taps; null for pause and back.</summary>
    public static Items.Item? ItemOf(ControlAction action) => action switch
    {
        <= ControlAction.Ingredient10 => Items.Ingredients[action - ControlAction.Ingredient1],
        <= ControlAction.AddOn5 => Items.AddOns[action - ControlAction.AddOn1],
        _ => null,
    };

    /// <summary>What the player reads for the action: the item's name, "Pause" or "Back".</summary>
    public static string NameOf(ControlAction action) => ItemOf(action)?.DisplayName ?? action.ToString();

    /// <summary>The action's name among the engine's key bindings (<see cref="InputActions"/>); back is the engine's own.</summary>
    public static string IdOf(ControlAction action) => action == ControlAction.Back ? InputActions.Back : action.ToString();

    /// <summary>The action's key now: where the player bound it, its default before the keys were loaded, null when it has none.</summary>
    public static Key? CurrentKey(Platform.Scene.World world, ControlAction action)
    {
        var actions = InputActions.Of(world);
        return actions.IsBound(IdOf(action)) ? actions.KeyOf(IdOf(action)) : DefaultKey(action);
    }

    public static Key DefaultKey(ControlAction action) => action switch
    {
        <= ControlAction.Ingredient10 => ItemKeys.IngredientKeys[action - ControlAction.Ingredient1],
        <= ControlAction.AddOn5 => ItemKeys.AddOnKeys[action - ControlAction.AddOn1],
        ControlAction.Pause => Key.P,
        _ => Key.Escape,
    };

    /// <summary>Keys the game keeps for itself, with what they do: the focus, the window's own keys, Maker's tools (its item tiles take the item keys).</summary>
    public static string? ReservedFor(Key key) => key switch
    {
        Key.Z => "Maker's undo",
        Key.X => "Maker's clear",
        Key.D => "Maker's done",
        Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab or Key.Shift => "moving the focus",
        Key.Enter or Key.Space => "pressing the focused button",
        Key.F9 => "the log",
        Key.F11 => "fullscreen",
        Key.F12 => "screenshots",
        _ => null,
    };
}
