namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// Settings: the store pages the main menu opens. The publisher's list of games and this game's
/// own page; placeholders on a reserved domain until the game has a store listing.
/// </summary>
public sealed record StoreAddresses(string MoreGames, string RateUs)
{
    public static readonly StoreAddresses Default = new(
        "https://games.example.com/publisher/crustovia-makers",
        "https://games.example.com/app/crustovia");
}
