using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

/// <summary>
/// Keyboard play: 1 to 9 and 0 tap the ingredient buttons in catalogue order, Q W E R T the
/// add-on buttons. A key is a click on that button's collider, exactly as a tap there would be:
/// nothing happens when the button is hidden, its collider is off or something is drawn over it.
/// </summary>
public sealed class ItemKeys : Component
{
    public static readonly Key[] IngredientKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    public static readonly Key[] AddOnKeys = [Key.Q, Key.W, Key.E, Key.R, Key.T];

    public GameplayCareerMode? day;

    /// <summary>The label a button shows for its key.</summary>
    public static string Caption(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    protected override void OnUpdate()
    {
        if (day is null) return;
        var input = World.Input;
        for (var i = 0; i < IngredientKeys.Length && i < day.burgerItems.Length; i++)
            if (input.IsKeyPressed(IngredientKeys[i])) Click(day.burgerItems[i]);
        for (var i = 0; i < AddOnKeys.Length && i < day.adonsItems.Length; i++)
            if (input.IsKeyPressed(AddOnKeys[i])) Click(day.adonsItems[i]);
    }

    /// <summary>The screen point of a button, if a tap there would reach it: shown, its collider on and nothing drawn over it.</summary>
    public static Vector2? TapPoint(World world, SceneObject button)
    {
        if (!button.ActiveInHierarchy || button.GetComponent<BoxCollider>() is not { IsActiveAndEnabled: true } collider) return null;
        if (Camera.Find(world) is not { } camera) return null;
        var point = camera.WorldToScreen(button.Transform.Position);
        return UiSystem.HitTest(world, point) == collider ? point : null;
    }

    private void Click(SceneObject button)
    {
        if (TapPoint(World, button) is null) return;
        foreach (var press in button.GetComponents<IPressHandler>().ToArray())
        {
            press.OnPress(true);
            press.OnPress(false);
        }
        foreach (var click in button.GetComponents<IClickHandler>().ToArray()) click.OnClick();
    }
}
