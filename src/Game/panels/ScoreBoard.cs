using System.Globalization;
using Crustovia.Game.Audio;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// The win screen, where a won day is counted: the day count goes up, the difficulty follows it,
/// the next item unlocks when the count meets its threshold, and every fifth day raises the goal.
/// Only a score board that a career day's win pushed counts; one shown again by the back key from
/// the new-item screen shows the same figures and counts nothing.
/// </summary>
public sealed class ScoreBoard : BasePanel
{
    public const string ScreenName = "Win_Crustovia";

    public int index;
    /// <summary>Days left to the next unlock; its parent is the group that frames it.</summary>
    public Label? itemUnlockLabel;
    public SceneObject? goodjobTxt;
    public SceneObject? newrecordTxt;
    public SceneObject? replayBtn;
    public SceneObject? continueBtn;
    public SceneObject? tick;
    public SceneObject? cross;
    public SceneObject? conffetiParticle;
    /// <summary>The won day's rating, star by star.</summary>
    public starFxController? stars;
    /// <summary>Shown when the day ran on the relaxed clock.</summary>
    public SceneObject? relaxedBadge;

    protected override void OnStarted()
    {
        if (GameManager.Instance is not { } game) return;
        var counts = game.isWonDayPending;
        game.isWonDayPending = false;
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.ShowCrossPromo();
            hub.ShowInterstitialAd(true, null);
            // Read before the day is counted, so the first win reports "0".
            if (counts) hub.LogEvent("Level Achieved", "Level Number", game.TotalDaysCount.ToString(CultureInfo.InvariantCulture));
        }
        SoundManager.Instance?.PlayBackgroundSound();
        // The day's best rating and its count are one transaction, kept both or neither.
        World.Store.InTransaction(() =>
        {
            ShowRating(game, counts);
            if (counts) CheckValuesRelatedToModes();
        });
        relaxedBadge?.SetActive(game.wonDayRelaxed);
        ShowDaysToNextUnlock(game);
    }

    public void HomeBtnClicked() => GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);

    public void ContinueBtnClicked()
    {
        if (GameManager.Instance is { isNewItemUnlocked: true }) GameNavigationController.Instance?.PushPanel(GameState.ItemUnlocked);
        else GameNavigationController.Instance?.PopMenuToState(GameState.CareerMode);
    }

    /// <summary>Counts one won day. Every value is read afresh from the store.</summary>
    internal void CheckValuesRelatedToModes()
    {
        if (GameManager.Instance is not { } game) return;
        // One transaction: a kill or a full disk never keeps part of a day (a count without its unlock).
        World.Store.InTransaction(() => CountWonDay(game));
    }

    private static void CountWonDay(GameManager game)
    {
        game.TotalDaysCount += 1;
        game.UpdateDifficultyLevel();
        var k = game.UnlockItemIndex;
        // Equality, not "at least": each threshold fires on the one win that brings the count to it.
        if (k < game.numOfDaysToUnlockItems.Length && game.TotalDaysCount == game.numOfDaysToUnlockItems[k])
        {
            game.isNewItemUnlocked = true;
            if (game.itemsToUnlock.TryGetValue(k, out var item)) item.isLocked = false;
            game.UnlockItemIndex = k + 1;
        }
        if (game.TotalDaysCount % 5 == 0) game.CareerModeTarget += 1;
    }

    /// <summary>Shows the day's stars; a day being counted keeps them as its number's best.</summary>
    private void ShowRating(GameManager game, bool counts)
    {
        var rated = game.wonDayStars is >= 1 and <= DayRating.MaxStars ? game.wonDayStars : DayRating.MaxStars;
        if (stars is not null) stars.ea = rated;
        if (counts) DayRatings.Keep(World.Store, game.TotalDaysCount + 1, rated);
    }

    private void ShowDaysToNextUnlock(GameManager game)
    {
        if (itemUnlockLabel is null) return;
        var group = itemUnlockLabel.SceneObject.Parent ?? itemUnlockLabel.SceneObject;
        var next = game.UnlockItemIndex;
        // After the last unlock there is no next threshold to count down to.
        if (game.isNewItemUnlocked || next >= game.numOfDaysToUnlockItems.Length)
        {
            group.SetActive(false);
            return;
        }
        itemUnlockLabel.Text = (game.numOfDaysToUnlockItems[next] - game.TotalDaysCount).ToString(CultureInfo.InvariantCulture);
    }
}
