namespace Crustovia.Game.Core;

/// <summary>
/// The order in which won days unlock items: position k opens entry k. These are exactly the items
/// the catalogues create locked. The game state store unlocks from it, and the new-item screen
/// shows its names and pictures in the same positions.
/// </summary>
public static class UnlockOrder
{
    public static readonly IReadOnlyList<Items.Item> Positions =
        [.. new[] { 5, 13, 6, 7, 14, 8, 9, 15, 10 }.Select(Items.ByNumber)];
}
