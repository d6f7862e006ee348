using System.Globalization;
using Crustovia.Game.Audio;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Modes;

/// <summary>
/// Rush: as many orders as a player can serve on one clock of 90 seconds. Orders are drawn from
/// the unlocked items as a career day draws them; each served order puts a few seconds back on
/// the clock (three for each of the first ten, two for the next ten, one after that, so even the
/// quickest hands reach the end) and pays its coins, a wrong tap takes two off. When the clock runs out the taps stop,
/// "Time's up!" shows, and the results card follows with the burgers served, the best ever (kept
/// in the store) and the coins earned. Every tap of a frame is judged before that frame's clock
/// is read, so a serve in the frame the clock would have run out still counts, and saves the rush.
/// </summary>
public sealed class GameplayTimerMode : OrderCounter
{
    public const string ScreenName = "TimerMode_Crustovia";
    public const string ResultsScreenName = "RushResults_Crustovia";
    public const double StartSeconds = 90;
    /// <summary>What the first served orders put back; every <see cref="ServesPerStep"/> serves it is a second less, down to one.</summary>
    public const double ServeSeconds = 3;
    public const int ServesPerStep = 10;
    public const double WrongTapSeconds = 2;
    /// <summary>With less than this left the clock ticks and pulses, as an order's does in its last seconds.</summary>
    public const double WarningSeconds = 7;
    public const double ResultsDelay = GameplayCareerMode.EndScreenDelay;
    /// <summary>Each served order pays the coins a career order pays for being served at all.</summary>
    public const int CoinsPerServe = OrderCoins.ForServing;

    public double secondsLeft = StartSeconds;
    /// <summary>Some frame of this rush ran on the relaxed clock (the settings' assist): the results say so.</summary>
    public bool isRelaxed;
    public int served;
    public bool isRushOver;
    /// <summary>The clock runs from the first order on.</summary>
    public bool isClockRunning;

    public Label? timeLb;
    public Label? servedLb;
    /// <summary>The seconds a serve gives or a wrong tap takes, rising from the clock.</summary>
    public Label? secondsAddLb;
    public RushResults? results;

    private static readonly Color Gained = Color.White;
    private static readonly Color Lost = Color.FromHex("#FF9A8A");

    private bool _warning;

    public override bool IsOver => isRushOver;

    public override bool IsClockRunningOut => isClockRunning && secondsLeft < WarningSeconds;

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.HideCrossPromo();
        }
        SoundManager.Instance?.StopOneShotGameLoop();
        transparentImage?.GetComponent<TweenAlpha>()?.PlayForward();
        isHandVisible = false;
        InitializeArray();
        NewLists();
        ShowClock();
        servedLb?.Text = "0";
        StartRoutine(StartRush());
    }

    public IEnumerator<Wait> StartRush()
    {
        yield return Wait.Seconds(GameplayCareerMode.FirstOrderDelay);
        LayOutOrder(fromEmptyLists: false);
        PopulateMirrorLists();
        isClockRunning = true;
    }

    // Late, after every tap of the frame (pointer taps come before the updates, keys during them).
    protected override void OnLateUpdate()
    {
        if (!isClockRunning || isRushOver) return;
        secondsLeft = Math.Max(0, secondsLeft - Clock.DeltaTime * ClockSpeed());
        ShowClock();
        if (secondsLeft <= 0)
        {
            TimeUp();
            return;
        }
        var warning = secondsLeft < WarningSeconds;
        if (warning) SoundManager.Instance?.PlayRunningOutofTimeSound();
        else if (_warning) SoundManager.Instance?.StopInGameLoop();
        _warning = warning;
    }

    public override void ShowNextOption()
    {
        if (isRushOver) return;
        LayOutNextOrder();
    }

    protected override void RewardServe() => Pay(CoinsPerServe);

    protected override void CountServe()
    {
        served += 1;
        servedLb?.Text = Decimal(served);
        if (isRushOver) return;
        var gained = SecondsFor(served - 1);
        secondsLeft += gained;
        ShowClock();
        FlySeconds("+" + Decimal((int)gained));
    }

    protected override void OnWrongTap()
    {
        if (isRushOver || !isClockRunning) return;
        secondsLeft = Math.Max(0, secondsLeft - WrongTapSeconds);
        ShowClock();
        FlySeconds("-" + Decimal((int)WrongTapSeconds));
    }

    /// <summary>The clock has run out: no more taps, the end message, and the results a moment later.</summary>
    public void TimeUp()
    {
        if (isRushOver) return;
        isRushOver = true;
        isClockRunning = false;
        secondsLeft = 0;
        ShowClock();
        DisableColliders();
        foreach (var addOn in adonsItems)
            if (addOn.GetComponent<BoxCollider>() is { } collider) collider.Enabled = false;
        var sound = SoundManager.Instance;
        sound?.PlayTimeoutSound();
        sound?.StopInGameLoop();
        FadeOverlayBack();
        ShowEndMessage("Time's up!");
        var newBest = RushRecord.Keep(World.Store, served);
        StartRoutine(ShowResults(newBest));
    }

    public IEnumerator<Wait> ShowResults(bool newBest)
    {
        yield return Wait.Seconds(ResultsDelay);
        endServiceLb?.SceneObject.SetActive(false);
        expressionLb?.SceneObject.SetActive(false);
        results?.Show(served, RushRecord.Best(World.Store), coinsToday, newBest, isRelaxed);
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ResultsScreenName);
            hub.ShowCrossPromo();
            hub.ShowInterstitialAd(true, null);
        }
        SoundManager.Instance?.PlayBackgroundSound();
    }

    /// <summary>Another rush, from a fresh copy of the screen.</summary>
    public void AgainBtnClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(GameState.TimerMode);
    }

    public void HomeBtnClicked() => GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);

    /// <summary>
    /// How fast the clock runs now: 1, or slower on the relaxed clock, read afresh every frame as
    /// the career day reads it for every tick, so a change made in a pause counts from then on.
    /// </summary>
    private double ClockSpeed()
    {
        var speed = GameSettings.Of(World).OrderClockSpeed;
        if (speed < 1) isRelaxed = true;
        return speed;
    }

    /// <summary>The seconds a serve puts back when <paramref name="servedBefore"/> orders were served before it.</summary>
    public static double SecondsFor(int servedBefore) => Math.Max(1, ServeSeconds - servedBefore / ServesPerStep);

    /// <summary>The clock as minutes and seconds, rounded up, so it reads 0:00 only once the time is up.</summary>
    public static string Format(double seconds)
    {
        var whole = (int)Math.Ceiling(Math.Max(0, seconds) - 1e-9);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void ShowClock()
    {
        timeLb?.Text = Format(secondsLeft);
        if (clockFiller is not null) clockFiller.FillAmount = (float)Math.Min(1, secondsLeft / StartSeconds);
    }

    private void FlySeconds(string text)
    {
        if (secondsAddLb is null) return;
        secondsAddLb.Text = text;
        secondsAddLb.Color = text.StartsWith('+') ? Gained : Lost;
        foreach (var tween in secondsAddLb.SceneObject.GetComponents<Tween>()) tween.PlayFromStart();
    }
}
