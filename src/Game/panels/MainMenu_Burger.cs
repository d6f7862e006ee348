using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// The first screen: play, more games from the publisher, rate this game; and beyond the career,
/// the two other modes (Rush, Maker), the calendar of the days won and the kitchen shop.
/// </summary>
public sealed class MainMenu_Burger : BasePanel
{
    public const string ScreenName = "MainMenu_Crustovia";

    public TextInput? deviceID;
    /// <summary>Settings: the publisher's list of games, and this game's own store page.</summary>
    public string moreGamesAddress = "";
    public string rateUsAddress = "";

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.HideCrossPromo();
            hub.ShowInterstitialAd(true, null);
        }
        SoundManager.Instance?.PlayBackgroundSound();
    }

    public void PlayBtnClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        var next = GameManager.Instance is { isNewItemUnlocked: true } ? GameState.ItemUnlocked : GameState.CareerMode;
        GameNavigationController.Instance?.PushPanel(next);
    }

    public void RushBtnClicked() => Open(GameState.TimerMode);

    public void MakerBtnClicked() => Open(GameState.MakerMode);

    public void CalendarBtnClicked() => Open(GameState.CalenderScene);

    public void ShopBtnClicked() => Open(GameState.KitchenShop);

    private static void Open(GameState screen)
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(screen);
    }

    public void MorefunBtnClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        Open(moreGamesAddress);
    }

    public void RateUsBtnClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        Open(rateUsAddress);
    }

    private void Open(string address)
    {
        if (string.IsNullOrEmpty(address)) Log.Warning("No store address is set", this);
        else World.Host.OpenUrl(address);
    }
}
