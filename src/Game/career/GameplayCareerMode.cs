using System.Globalization;
using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

/// <summary>
/// One career day: customer orders one at a time, each against its own countdown, until the
/// served orders reach the day's goal (the score board follows) or a countdown runs out (the lose
/// screen follows). Every appearance of the panel is a fresh copy of its template, so each day
/// starts from the template's values. This file is the day's flow; the orders and taps are in
/// GameplayCareerMode.Orders.cs. The day writes nothing to the store: the score board counts a won day.
/// </summary>
public sealed partial class GameplayCareerMode : BasePanel
{
    public const string ScreenName = "CareerMode_Crustovia";
    public const double FirstOrderDelay = 2.0;
    public const double TickSeconds = 0.1;
    public const int OrderTicks = 200;
    public const float FillPerTick = 0.005f;
    /// <summary>A tick that leaves fewer ticks than this plays the running-out-of-time warning.</summary>
    public const int WarningTicks = 70;
    public const double NextOrderDelay = 1.0;
    public const float EndFadeSeconds = 1.5f;
    public const double EndScreenDelay = 2.5;
    /// <summary>The tutorial hand shows while fewer days than this are won.</summary>
    public const int TutorialDays = 2;

    public bool isHandVisible = true;
    internal int availableItemsCount;
    internal int availableAdonsCount;
    internal int currentOption;
    internal int rndIndex;
    internal int adonsCount;
    internal SceneObject? itemClone;
    internal List<int> itemsInOption = new();
    internal List<int> itemsInOptionMirror = new();
    internal List<int> adonsInOption = new();
    internal List<int> adonsInOptionMirror = new();
    internal List<int> rndList = new();
    public int currCountdownValue = OrderTicks;
    public int currTargetValue;
    public int currScoreValue;
    public float offset;
    public Label? timerLb;
    public Label? targetLb;
    public Label? scoreLb;
    public Label? dayLb;
    public Label? goalLb;
    public Label? endServiceLb;
    public Label? scoreAddLb;
    public Label? expressionLb;
    public SceneObject? burger;
    public SceneObject? tray;
    public SceneObject? adonsParent;
    public TextureWidget? itemTxt;
    public TextureWidget? adonTxt;
    public TextureWidget? clockFiller;
    public Texture[] availableItems = [];
    public Texture[] availableAdons = [];
    public SceneObject[] burgerSets = [];
    public SceneObject[] adonsPositions = [];
    public SceneObject[] burgerItems = [];
    public SceneObject[] adonsItems = [];
    public BoxCollider[] itemsColliders = [];
    public SceneObject? coinParticles;
    public SceneObject[] ticks = [];
    public SceneObject? transparentImage;
    public SceneObject? highlightImage;

    /// <summary>Set by the first end of the day; a later end (a win decided after a loss) does nothing.</summary>
    internal bool isDayOver;

    /// <summary>Some tick of today's clock ran relaxed (the assist of the settings): the score board says so.</summary>
    internal bool isRelaxedDay;

    /// <summary>The countdown of the day, stopped by the serve that reaches the goal.</summary>
    [NotCopied] private Routine? countdown;

    private static GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("the career day needs the game state store");

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.HideCrossPromo();
        }
        SoundManager.Instance?.StopOneShotGameLoop();
        transparentImage?.GetComponent<TweenAlpha>()?.PlayForward();
        var game = Game;
        var days = game.TotalDaysCount;
        var target = game.CareerModeTarget;
        SetText(dayLb, "Day  " + Decimal(days + 1));
        SetText(goalLb, "Goal: " + Decimal(target));
        if (days >= TutorialDays) isHandVisible = false;
        InitializeArray();
        SetText(targetLb, "0/" + Decimal(target));
        rndList = new List<int>();
        itemsInOption = new List<int>();
        itemsInOptionMirror = new List<int>();
        adonsInOption = new List<int>();
        adonsInOptionMirror = new List<int>();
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
    public void ShowNextOption()
    {
        if (currScoreValue == Game.CareerModeTarget) GameWin();
        // The next order is laid out behind the end-of-day message either way and stays playable.
        SoundManager.Instance?.StopInGameLoop();
        HideTicks();
        if (clockFiller is not null) clockFiller.FillAmount = 1f;
        offset = 0;
        currCountdownValue = OrderTicks;
        DestroyChildren(burger);
        DestroyChildren(adonsParent);
        if (currentOption >= 0 && currentOption < burgerSets.Length) burgerSets[currentOption].SetActive(false);
        LayOutOrder(fromEmptyLists: true);
        PopulateMirrorLists();
        EnableColliders();
        ShowHandOnNextIngredient();
    }

    public void GameWin()
    {
        if (!EndDay()) return;
        SoundManager.Instance?.StopInGameLoop();
        FadeOverlayBack();
        ShowEndMessage("Impressive");
        StartRoutine(ShowGameWinScreen());
    }

    public void GameLost()
    {
        if (!EndDay()) return;
        SoundManager.Instance?.PlayTimeoutSound();
        SoundManager.Instance?.StopInGameLoop();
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
        yield return Wait.Seconds(EndScreenDelay);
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

    private void FadeOverlayBack()
    {
        if (transparentImage?.GetComponent<TweenAlpha>() is not { } fade) return;
        fade.delay = 0f;
        fade.duration = EndFadeSeconds;
        fade.PlayReverse();
    }

    private void ShowEndMessage(string expression)
    {
        endServiceLb?.SceneObject.SetActive(true);
        if (expressionLb is null) return;
        expressionLb.Text = expression;
        expressionLb.SceneObject.SetActive(true);
    }

    private void HideTicks()
    {
        foreach (var tick in ticks) tick.SetActive(false);
    }

    private void DestroyChildren(SceneObject? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.Children.ToArray()) World.Destroy(child);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
