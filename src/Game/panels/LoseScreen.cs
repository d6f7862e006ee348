using Crustovia.Game.Audio;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;

namespace Crustovia.Game.Panels;

/// <summary>After a lost day: replay the same day or go home. A lost day changes nothing stored.</summary>
public sealed class LoseScreen : BasePanel
{
    public const string ScreenName = "Lose_Crustovia";

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.ShowCrossPromo();
            hub.ShowInterstitialAd(true, null);
        }
        SoundManager.Instance?.PlayBackgroundSound();
    }

    public void HomeBtnClicked() => GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);

    public void ReplayBtnClicked() => GameNavigationController.Instance?.PopMenuToState(GameState.CareerMode);
}
