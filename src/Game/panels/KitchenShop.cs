using System.Globalization;
using Crustovia.Game.Audio;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// The kitchen shop: what coins buy. Each look has a card; tapping one the player owns puts it in
/// the kitchen at once (the screen's own kitchen shows it), tapping one they do not picks it and
/// shows its price with Buy. Buy spends the coins through <see cref="Player.DeductPlayerCoins"/>;
/// a balance that does not cover the price changes nothing, and the shop says how many coins are
/// missing. What is chosen here is the kitchen of every screen: the career day, Rush and Maker alike.
/// </summary>
public sealed class KitchenShop : BasePanel
{
    public const string ScreenName = "Shop_Crustovia";
    public const string Hint = "Tap a look to put it in your kitchen";

    public ShopCard[] cards = [];
    public KitchenBackdrop? backdrop;
    public Label? balanceLb;
    public Label? messageLb;
    public SceneObject? buyButton;
    /// <summary>Shakes the Buy button when the coins do not cover the price.</summary>
    public WrongTapFeedback? refusal;

    /// <summary>The look picked and not owned, which Buy would buy.</summary>
    public string selectedId = "";

    public KitchenLook? Selected => KitchenLooks.ById(selectedId);

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.HideCrossPromo();
        }
        SoundManager.Instance?.PlayBackgroundSound();
        messageLb?.Text = Hint;
        Refresh();
    }

    /// <summary>A card's tap: put an owned look in the kitchen, or pick one to buy.</summary>
    public void CardClicked(SceneObject card)
    {
        SoundManager.Instance?.PlayButtonClickSound();
        if (KitchenLooks.ById(card.Name) is not { } look) return;
        var choices = KitchenChoices.Of(World);
        if (choices.Choose(look))
        {
            selectedId = "";
            messageLb?.Text = look.DisplayName + " is in your kitchen";
        }
        else
        {
            selectedId = look.Id;
            messageLb?.Text = $"{look.DisplayName}: {Decimal(look.Price)} coins";
        }
        Refresh();
    }

    public void BuyBtnClicked()
    {
        if (Selected is not { } look) return;
        var player = GameManager.Instance?.player;
        switch (KitchenChoices.Of(World).Buy(look, player))
        {
            case Purchase.Bought:
                SoundManager.Instance?.PlayCoinsSound();
                selectedId = "";
                messageLb?.Text = $"The {look.DisplayName} look is yours!";
                break;
            case Purchase.AlreadyOwned:
                selectedId = "";
                break;
            default:
                SoundManager.Instance?.PlayWrongOptionSound();
                if (buyButton is not null) refusal?.Show(buyButton);
                var missing = look.Price - (player?.GetPlayerScore() ?? 0);
                messageLb?.Text = $"Not enough coins: {Decimal(missing)} more to go";
                break;
        }
        Refresh();
    }

    public void HomeBtnClicked() => GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);

    /// <summary>Every card, the balance, Buy and the kitchen itself as the store has them now.</summary>
    public void Refresh()
    {
        var choices = KitchenChoices.Of(World);
        foreach (var card in cards)
            if (KitchenLooks.ById(card.SceneObject.Name) is { } look)
                card.Show(look, choices.Owns(look), choices.Chosen(look.Kind) == look, look.Id == selectedId);
        balanceLb?.Text = Decimal(GameManager.Instance?.player?.GetPlayerScore() ?? 0);
        buyButton?.SetActive(Selected is { } selected && !choices.Owns(selected));
        backdrop?.Apply();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
