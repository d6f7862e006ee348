namespace Crustovia.Game.Content.Art.Food;

/// <summary>
/// The finished burger as one picture, for the score board's burger that the player eats: the
/// layer pictures stacked the way the counter stacks them, at one pixel per screen pixel of the
/// board, inside a clear margin wider than half a bite, so a bite at the burger's edge still has room.
/// </summary>
internal static class WholeBurgerArt
{
    public const string Key = "burger_whole";

    /// <summary>The layers from the bottom up, as the counter stacks them, <see cref="Step"/> units apart.</summary>
    public static readonly string[] Layers = ["bun_bottom", "items/2", "items/3", "items/4", "items/5", "bun_top"];

    /// <summary>Layer to layer, in the layers' own pixels (the counter's units).</summary>
    public const float Step = 15f;

    /// <summary>The size the board shows the layers at: screen pixels per layer pixel.</summary>
    public const float BoardScale = 1.15f;

    /// <summary>Clear screen pixels round the burger: more than half a bite (<see cref="Ui.BiteArt.Size"/>).</summary>
    public const int Margin = 60;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return BuiltBurgerArt.Recipe(Key, Layers, BoardScale);
    }
}
