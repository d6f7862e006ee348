using System.Globalization;
using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Media;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Career;

/// <summary>
/// A screen where customers' orders are built at the counter, one at a time, from the unlocked
/// items: the order drawn onto one of the ticket's burger sets, the taps judged against it, the
/// layers stacking up, the coins of a served order. The career day and the rush are both this;
/// each decides what a served order and a wrong tap mean to it, and lays out the next order
/// itself (<see cref="ShowNextOption"/>, called by name a moment after each serve). The orders and
/// taps are in OrderCounter.Taps.cs.
/// </summary>
public abstract partial class OrderCounter : BasePanel
{
    public const string SandwichGroup = "sandwich";
    public const string AdonsGroup = "adons";
    public const string HandName = "hand";
    public const float LayerX = -100f;
    public const float LayerStep = 15f;
    public const double ItemSoundDelay = 0.4;
    public const double WrongTapCleanUpDelay = 0.26;
    public const double NextOrderDelay = 1.0;
    public const float EndFadeSeconds = 1.5f;
    public static readonly Vector3 CoinPosition = new(0, 558, 0);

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
    public float offset;
    public Label? endServiceLb;
    public Label? scoreAddLb;
    public Label? expressionLb;
    public SceneObject? burger;
    public SceneObject? tray;
    public SceneObject? adonsParent;
    public TextureWidget? itemTxt;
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

    /// <summary>The bun halves the placed opening and closing item 1 show; the ticket and buttons keep the whole bun.</summary>
    public Texture? bunBottom;
    public Texture? bunTop;

    /// <summary>The cross over the stack and the shake of the wrong tile.</summary>
    public WrongTapFeedback? wrongTap;

    /// <summary>Coins credited on this screen, and those of them that have landed on its card.</summary>
    public int coinsToday;
    public int coinsLanded;
    public Label? coinsLb;

    /// <summary>The coins of the last served order, which its rain shows.</summary>
    internal int servedCoins;

    /// <summary>The layers and add-ons a wrong tap threw away, removed a moment later.</summary>
    private List<SceneObject> thrownAway = new();

    /// <summary>The shift is over (the day won or lost, the rush's clock run out): its end screen is on the way.</summary>
    public abstract bool IsOver { get; }

    /// <summary>The clock is in its last seconds: it shows the danger colour and pulses.</summary>
    public abstract bool IsClockRunningOut { get; }

    /// <summary>Lays out the next order, a moment after an order is served.</summary>
    public abstract void ShowNextOption();

    /// <summary>What a served order pays: called once both lists are empty, before the coins rain.</summary>
    protected abstract void RewardServe();

    /// <summary>Counts a served order, after its coins have started to rain.</summary>
    protected abstract void CountServe();

    /// <summary>A wrong tap, before the build is thrown away.</summary>
    protected virtual void OnWrongTap() { }

    protected static GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("the counter needs the game state store");

    private Random Dice => World.Random;

    /// <summary>Credits a served order's coins to the balance at once, so leaving mid-rain loses none; the rain shows them.</summary>
    protected void Pay(int coins)
    {
        servedCoins = coins;
        coinsToday += coins;
        Game.player?.UpdatePlayerScore(coins);
    }

    /// <summary>Called by the rain as its coins reach the counter.</summary>
    public void CoinsLanded(int coins)
    {
        if (coins <= 0) return;
        coinsLanded = Math.Min(coinsToday, coinsLanded + coins);
        if (coinsLb is null) return;
        coinsLb.Text = Decimal(coinsLanded);
        coinsLb.GetComponent<TweenScale>()?.PlayFromStart();
    }

    /// <summary>Clears the counter and lays out a new order on it, with every list emptied first.</summary>
    protected void LayOutNextOrder()
    {
        HideTicks();
        offset = 0;
        DestroyChildren(burger);
        DestroyChildren(adonsParent);
        if (currentOption >= 0 && currentOption < burgerSets.Length) burgerSets[currentOption].SetActive(false);
        LayOutOrder(fromEmptyLists: true);
        PopulateMirrorLists();
        EnableColliders();
        ShowHandOnNextIngredient();
    }

    /// <summary>Creates the working lists for the first order.</summary>
    protected void NewLists()
    {
        rndList = new List<int>();
        itemsInOption = new List<int>();
        itemsInOptionMirror = new List<int>();
        adonsInOption = new List<int>();
        adonsInOptionMirror = new List<int>();
    }

    protected void FadeOverlayBack()
    {
        if (transparentImage?.GetComponent<TweenAlpha>() is not { } fade) return;
        fade.delay = 0f;
        fade.duration = EndFadeSeconds;
        fade.PlayReverse();
    }

    protected void ShowEndMessage(string expression)
    {
        endServiceLb?.SceneObject.SetActive(true);
        if (expressionLb is null) return;
        expressionLb.Text = expression;
        expressionLb.SceneObject.SetActive(true);
    }

    private void ServeOrder()
    {
        SoundManager.Instance?.PlayTargetDoneSound();
        tray?.GetComponent<TweenPosition>()?.PlayForward();
        DisableColliders();
        RewardServe();
        ShowCoinParticles();
        CountServe();
        Invoke(nameof(ShowNextOption), NextOrderDelay);
        Hide(Tick(0));
        Hide(Tick(1));
        Show(Tick(2));
    }

    /// <summary>Sets the coin rain of a served order to its coins.</summary>
    private void SizeCoinRain(SceneObject rain)
    {
        if (servedCoins > 0 && rain.GetComponent<ParticleSystem>() is { } burst) burst.burstCount = servedCoins;
    }

    protected void HideTicks()
    {
        foreach (var tick in ticks) tick.SetActive(false);
    }

    protected void DestroyChildren(SceneObject? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.Children.ToArray()) World.Destroy(child);
    }

    protected static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
