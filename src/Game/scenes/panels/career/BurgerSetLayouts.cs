namespace Crustovia.Game.Scenes.Panels.Career;

/// <summary>
/// The order layouts a day draws from: how many ingredient slots (between the bun halves) and how
/// many add-ons each asks for. Mostly middling orders of five to seven taps, a few quick ones and
/// a few big ones, so a day feels varied; the biggest takes nine taps, easy within 20 seconds.
/// </summary>
internal static class BurgerSetLayouts
{
    public static readonly IReadOnlyList<(int Ingredients, int AddOns)> All =
    [
        (1, 0), (1, 1), (1, 2),
        (2, 0), (2, 1), (2, 1), (2, 2), (2, 3), (2, 0),
        (3, 0), (3, 1), (3, 1), (3, 2), (3, 2), (3, 3), (3, 0),
        (4, 0), (4, 1), (4, 2), (4, 1), (4, 3), (4, 0),
        (5, 0), (5, 1), (5, 2), (5, 1),
    ];
}
