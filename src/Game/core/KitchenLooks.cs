namespace Crustovia.Game.Core;

/// <summary>The three parts of the kitchen a player can give a new look.</summary>
public enum LookKind
{
    Counter = 0,
    Wall = 1,
    Plate = 2,
}

/// <summary>One look the kitchen shop sells; its pictures are keyed by <see cref="Id"/>.</summary>
public sealed record KitchenLook(string Id, LookKind Kind, string DisplayName, int Price)
{
    public bool IsFree => Price == 0;

    /// <summary>The picture the screens show it with: the counter or the wall across the screen, or the plate under the burger.</summary>
    public string PictureKey => Id;

    /// <summary>The small picture of it on the shop's card.</summary>
    public string SwatchKey => "swatch_" + Id;
}

/// <summary>
/// What the kitchen shop sells: three counter woods, three wall tiles and three plates, the first
/// of each free (the kitchen as it always looked). The cheapest look costs about what five or six
/// career days pay a player who keeps half to three quarters of each order's clock, so it is the
/// first thing they buy around day 6; the dearest take a few weeks of play.
/// </summary>
public static class KitchenLooks
{
    public static readonly IReadOnlyList<KitchenLook> All =
    [
        new("counter_oak", LookKind.Counter, "Oak", 0),
        new("counter_walnut", LookKind.Counter, "Walnut", 500),
        new("counter_cherry", LookKind.Counter, "Cherry", 1000),
        new("wall_cream", LookKind.Wall, "Cream", 0),
        new("wall_mint", LookKind.Wall, "Mint", 600),
        new("wall_terracotta", LookKind.Wall, "Terracotta", 1200),
        new("plate_white", LookKind.Plate, "Diner white", 0),
        new("plate_blue", LookKind.Plate, "Blue rim", 300),
        new("plate_board", LookKind.Plate, "Wooden board", 700),
    ];

    public static IEnumerable<LookKind> Kinds => Enum.GetValues<LookKind>();

    /// <summary>The looks of one kind, the free one first, then by price.</summary>
    public static IReadOnlyList<KitchenLook> Of(LookKind kind) => [.. All.Where(l => l.Kind == kind)];

    public static KitchenLook Free(LookKind kind) => All.First(l => l.Kind == kind && l.IsFree);

    public static KitchenLook? ById(string id) => All.FirstOrDefault(l => l.Id == id);
}
