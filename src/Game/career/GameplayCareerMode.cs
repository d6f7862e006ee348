using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

/// <summary>
/// One career day: customer orders one at a time, each against its own countdown, until the
/// served orders reach the day's goal (the score board follows) or a countdown runs out (the lose
/// screen follows). Every appearance of the panel is a fresh copy of its template, so each day
/// starts from the template's values. This file is the day's flow; the orders and taps are the
/// counter's (<see cref="OrderCounter"/>). The day writes nothing to the store but the coins of its
/// served orders: the score board counts a won day.
/// </summary>
public sealed partial class GameplayCareerMode : OrderCounter
{
    public const string ScreenName = "CareerMode_Crustovia";
    public const double FirstOrderDelay = 2.0;
    public const double TickSeconds = 0.1;
    public const int OrderTicks = 200;
    public const float FillPerTick = 0.005f;
    /// <summary>A tick that leaves fewer ticks than this plays the running-out-of-time warning.</summary>
    public const int WarningTicks = 70;
    public const double EndScreenDelay = 2.5;
    public const double LoseJingleDelay = 1.0;
    /// <summary>The tutorial hand shows while fewer days than this are won.</summary>
    public const int TutorialDays = 2;

    public int currCountdownValue = OrderTicks;
    public int currTargetValue;
    public int currScoreValue;
    public Label? timerLb;
    public Label? targetLb;
    public Label? scoreLb;
    public Label? dayLb;
    public Label? goalLb;
    public TextureWidget? adonTxt;

    /// <summary>Set by the first end of the day; a later end (a win decided after a loss) does nothing.</summary>
    internal bool isDayOver;

    /// <summary>Some tick of today's clock ran relaxed (the assist of the settings): the score board says so.</summary>
    internal bool isRelaxedDay;

    /// <summary>The countdown of the day, stopped by the serve that reaches the goal.</summary>
    [NotCopied] private Routine? countdown;

    public override bool IsOver => isDayOver;

    public override bool IsClockRunningOut => currCountdownValue < WarningTicks;

    /// <summary>However the day is left (its end screen, Home, the back key), the kitchen goes quiet with it.</summary>
    protected override void OnDisabled() => SoundManager.Instance?.StopKitchenAmbience(fadeSeconds: 0);

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.HideCrossPromo();
        }
        SoundManager.Instance?.StopOneShotGameLoop();
        // The kitchen comes up as the music goes: a day is never silent between its sounds.
        SoundManager.Instance?.PlayKitchenAmbience();
        transparentImage?.GetComponent<TweenAlpha>()?.PlayForward();
        var game = Game;
        var days = game.TotalDaysCount;
        var target = game.CareerModeTarget;
        dayLb?.Text = "Day  " + Decimal(days + 1);
        goalLb?.Text = "Goal: " + Decimal(target);
        if (days >= TutorialDays) isHandVisible = false;
        InitializeArray();
        targetLb?.Text = "0/" + Decimal(target);
        NewLists();
        StartRoutine(StartGame());
    }

    public IEnumerator<Wait> StartGame()
    {
        yield return Wait.Seconds(FirstOrderDelay);
        LayOutOrder(fromEmptyLists: false);
        countdown = StartRoutine(StartCountdown());
        PopulateMirrorLists();
        ShowHandOnNextIngredient();
    }

    /// <summary>
    /// The countdown of every order of the day; only a loss or the panel going away ends it. Each
    /// tick lasts <see cref="TickSeconds"/> divided by the order clock's speed (1 unless the player
    /// chose the relaxed clock), read afresh for every tick, so a change made in a pause counts from
    /// the next tick; the ticks themselves and every rule on them stay as they are.
    /// </summary>
    public IEnumerator<Wait> StartCountdown()
    {
        if (currCountdownValue < 0)
        {
            GameLost();
            yield break;
        }
        yield return Wait.Seconds(NextTickSeconds());
        while (true)
        {
            currCountdownValue -= 1;
            if (clockFiller is not null) clockFiller.FillAmount -= FillPerTick;
            if (currCountdownValue < WarningTicks) SoundManager.Instance?.PlayRunningOutofTimeSound();
            if (currCountdownValue < 0)
            {
                GameLost();
                yield break;
            }
            yield return Wait.Seconds(NextTickSeconds());
        }
    }

    private double NextTickSeconds()
    {
        var speed = GameSettings.Of(World).OrderClockSpeed;
        if (speed < 1) isRelaxedDay = true;
        return TickSeconds / speed;
    }

    /// <summary>Lays out the next order, one second after an order is served, and decides the win.</summary>
    public override void ShowNextOption()
    {
        if (currScoreValue == Game.CareerModeTarget) GameWin();
        // The next order is laid out behind the end-of-day message either way and stays playable.
        SoundManager.Instance?.StopInGameLoop();
        if (clockFiller is not null) clockFiller.FillAmount = 1f;
        currCountdownValue = OrderTicks;
        LayOutNextOrder();
    }

    public void GameWin()
    {
        if (!EndDay()) return;
        SoundManager.Instance?.StopInGameLoop();
        SoundManager.Instance?.PlayCelebrationSound();
        SoundManager.Instance?.StopKitchenAmbience(fadeSeconds: EndScreenDelay);
        FadeOverlayBack();
        ShowEndMessage("Impressive");
        StartRoutine(ShowGameWinScreen());
    }

    public void GameLost()
    {
        if (!EndDay()) return;
        SoundManager.Instance?.PlayTimeoutSound();
        SoundManager.Instance?.StopInGameLoop();
        SoundManager.Instance?.StopKitchenAmbience(fadeSeconds: EndScreenDelay);
        FadeOverlayBack();
        ShowEndMessage("Oops..");
        StartRoutine(ShowGameLoseScreen());
    }

    public IEnumerator<Wait> ShowGameWinScreen()
    {
        yield return Wait.Seconds(EndScreenDelay);
        Game.isWonDayPending = true;
        Game.wonDayStars = rating.Stars;
        Game.wonDayRelaxed = isRelaxedDay;
        GameNavigationController.Instance?.PushPanel(GameState.WinScreen);
    }

    public IEnumerator<Wait> ShowGameLoseScreen()
    {
        // The lost day's jingle once the alarm has rung, inside the same wait.
        yield return Wait.Seconds(LoseJingleDelay);
        SoundManager.Instance?.PlayLevelFailSound();
        yield return Wait.Seconds(EndScreenDelay - LoseJingleDelay);
        GameNavigationController.Instance?.PushPanel(GameState.LoseScreen);
    }

    /// <summary>
    /// The serve that reaches the goal wins the day: its clock stops there, so the second before
    /// the win is decided cannot lose it. An order served in its last second short of the goal
    /// still loses, as the countdown runs on between orders.
    /// </summary>
    private void StopClockAtGoal()
    {
        StopRoutine(countdown);
        countdown = null;
        SoundManager.Instance?.StopInGameLoop();
    }

    private bool EndDay()
    {
        if (isDayOver) return false;
        isDayOver = true;
        return true;
    }
}
