using System.Globalization;
using Crustovia.Game.Core;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// The main menu's progress: the day the next Play opens, the items unlocked out of all there
/// are, and the coin balance. Read afresh each time the menu appears.
/// </summary>
public sealed class MenuProgress : Component
{
    public Label? dayLb;
    public Label? itemsLb;
    public Label? coinsLb;

    protected override void OnStarted() => Show();

    public void Show()
    {
        if (GameManager.Instance is not { } game) return;
        dayLb?.Text = "Day " + Decimal(game.TotalDaysCount + 1);
        var items = game.sandwich_itemsList.Values.Concat(game.sandwich_adonsList.Values).ToList();
        itemsLb?.Text = Decimal(items.Count(i => !i.isLocked)) + "/" + Decimal(items.Count) + " items";
        coinsLb?.Text = Decimal(game.player?.GetPlayerScore() ?? 0);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
