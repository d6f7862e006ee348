using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Modes;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Autoplay;

/// <summary>
/// A player that plays by itself. It looks at what is on screen and acts as a player would, only
/// through pointer and key events: it answers the consent question with yes, closes ads once they
/// can be closed, presses Play, Continue and Replay, and builds each order from its ticket. A
/// share of its taps, <see cref="MistakeRate"/>, goes to a wrong item on purpose. With
/// <see cref="TakesScreenshots"/> it presses the screenshot key once on each kind of screen, and
/// takes two bites of the score board's burger before its picture. In <see cref="Mode"/> Rush or
/// Maker it plays that mode over and over instead of the career (AutoplayBot.Modes.cs).
/// Its pace is on the unscaled clock, so it also answers what stands time still.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Between two taps: a quick player.</summary>
    public const double TapSeconds = 0.15;
    /// <summary>A new screen is looked at this long before its button is pressed.</summary>
    public const double LookSeconds = 0.8;
    /// <summary>Layers on the counter before the picture of an order is taken.</summary>
    private const int LayersInOrderPicture = 3;

    // Where the bot bites the score board's burger in a window run, from the burger's centre.
    private static readonly Vector2[] BitePoints = [new(165, 15), new(-125, 72)];

    // Buttons of the modal layers that let the game go on, in the order they are tried.
    private static readonly string[] ModalAnswers = ["Button_Yes", "Close", "Skip", "Button_Okay"];

    private readonly World _world;
    private readonly Random _random;
    private readonly HashSet<string> _photographed = new();
    private double _nextActionAt;
    private Component? _screen;
    private double _screenSince;
    private bool _reported;
    private int _bites;

    public AutoplayBot(World world, double mistakeRate, bool takesScreenshots, AutoplayMode mode = AutoplayMode.Career)
    {
        Mode = mode;
        if (!(mistakeRate is >= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(mistakeRate), mistakeRate, "a share from 0 to 1");
        _world = world;
        MistakeRate = mistakeRate;
        TakesScreenshots = takesScreenshots;
        // Its own sequence, drawn from the seeded source, so its choices do not shift the orders'.
        _random = new Random(world.Random.Next());
    }

    public double MistakeRate { get; }
    public bool TakesScreenshots { get; }

    /// <summary>Taps made so far, and those of them made wrong on purpose.</summary>
    public int Taps { get; private set; }
    public int Mistakes { get; private set; }

    /// <summary>Called once a frame before the input is applied: queues the events of the next action when it is due.</summary>
    public void Act(InputEventQueue events)
    {
        var now = _world.Clock.RealTime;
        if (now < _nextActionAt) return;
        switch (Decide(now))
        {
            case Vector2 point:
                events.Enqueue(InputEvent.PointerMoved(point));
                events.Enqueue(InputEvent.PointerDown(point));
                events.Enqueue(InputEvent.PointerUp(point));
                _nextActionAt = now + TapSeconds;
                break;
            case Key key:
                events.Enqueue(InputEvent.KeyDown(key));
                events.Enqueue(InputEvent.KeyUp(key));
                _nextActionAt = now + TapSeconds;
                break;
        }
    }

    /// <returns>a screen point to tap, a key to press, or null to wait</returns>
    private object? Decide(double now)
    {
        if (UiSystem.Of(_world).TopModal is { } modal) return AnswerModal(modal.SceneObject);
        if (GameNavigationController.Instance is not { navigationStack.Count: > 0 } navigation) return null;

        var state = navigation.NavigationStackPeek();
        var screen = LivePanel(state);
        if (screen is null) return null;
        if (screen != _screen)
        {
            _screen = screen;
            _screenSince = now;
            _reported = false;
            _bites = 0;
        }
        if (now - _screenSince < LookSeconds) return null;
        if (!_reported)
        {
            _reported = true;
            Report(state);
        }

        return state switch
        {
            GameState.MainMenu => Photograph("main menu") ?? Press(screen.SceneObject.FindChild(MenuButton)),
            GameState.CareerMode => PlayOrders((GameplayCareerMode)screen),
            GameState.TimerMode => PlayRush((GameplayTimerMode)screen),
            GameState.MakerMode => PlayMaker((GameplayMakerMode)screen),
            GameState.WinScreen => Bite(screen) ?? Photograph("score board") ?? Press(((ScoreBoard)screen).continueBtn),
            GameState.ItemUnlocked => Photograph("new item") ?? Press(screen.SceneObject.FindChild("Continue")),
            GameState.LoseScreen => Press(screen.SceneObject.FindChild("Replay")),
            _ => null,
        };
    }

    /// <summary>Days won and lost so far, counted as their screens come up.</summary>
    public int DaysWon { get; private set; }
    public int DaysLost { get; private set; }

    private void Report(GameState state)
    {
        if (GameManager.Instance is not { } game) return;
        if (state == GameState.WinScreen)
        {
            DaysWon++;
            _world.Log.Info($"autoplay: day {game.TotalDaysCount} won");
        }
        else if (state == GameState.LoseScreen)
        {
            DaysLost++;
            _world.Log.Info($"autoplay: day {game.TotalDaysCount + 1} lost");
        }
    }

    /// <summary>The next tap of the order on the counter: the one it expects, or now and then a wrong one.</summary>
    private object? PlayOrders(OrderCounter day)
    {
        if (day.GetComponent<CareerPause>() is { IsPaused: true } pause) return Press(pause.overlay?.FindChild("Resume"));
        if (day.IsOver || (day.itemsInOption.Count == 0 && day.adonsInOption.Count == 0)) return null;
        if (HasSettledLayers(day) && Photograph("order") is { } key) return key;

        Taps++;
        if (_random.NextDouble() < MistakeRate && WrongTile(day) is { } wrong)
        {
            Mistakes++;
            return Press(wrong);
        }
        return Press(Tile(day.burgerItems, day.adonsItems, day.itemsInOption.Count > 0 ? day.itemsInOption[0] : day.adonsInOption[0]));
    }

    /// <summary>A few layers on the counter, none of them still falling: the order makes a picture.</summary>
    private static bool HasSettledLayers(OrderCounter day) =>
        day.burger is { ChildCount: >= LayersInOrderPicture } burger
        && burger.Children.All(layer => layer.GetComponent<Platform.UI.Tweens.TweenPosition>() is not { Enabled: true });

    /// <summary>A shown tile whose tap the order would judge wrong, at random.</summary>
    private SceneObject? WrongTile(OrderCounter day)
    {
        var wrong = day.burgerItems.Where(t => t.ActiveSelf && (day.itemsInOption.Count == 0 || NumberOf(t) != day.itemsInOption[0]))
            .Concat(day.adonsItems.Where(t => t.ActiveSelf && !day.adonsInOption.Contains(NumberOf(t))))
            .ToArray();
        return wrong.Length == 0 ? null : wrong[_random.Next(wrong.Length)];
    }

    /// <summary>The tile of an item number among a screen's ingredient and add-on tiles (in catalogue order).</summary>
    private static SceneObject? Tile(SceneObject[] ingredients, SceneObject[] addOns, int item) =>
        item >= Items.FirstAddOn ? At(addOns, item - Items.FirstAddOn) : At(ingredients, item - 1);

    private static SceneObject? At(SceneObject[] tiles, int index) => index >= 0 && index < tiles.Length ? tiles[index] : null;

    private static int NumberOf(SceneObject tile) => int.Parse(tile.Name, System.Globalization.CultureInfo.InvariantCulture);

    private object? AnswerModal(SceneObject layer)
    {
        foreach (var name in ModalAnswers)
            if (FindActive(layer, name) is { } button && Press(button) is { } point) return point;
        return null;
    }

    /// <summary>With a window, two bites of the score board's burger before its picture is taken.</summary>
    private Vector2? Bite(Component board)
    {
        if (!TakesScreenshots || _bites >= BitePoints.Length) return null;
        if (board.SceneObject.FindChild("Burger") is not { ActiveInHierarchy: true } burger || Camera.Find(_world) is not { } camera) return null;
        return camera.WorldToScreen(burger.Transform.TransformPoint(new Vector3(BitePoints[_bites++], 0)));
    }

    /// <summary>Once per kind of screen, with a window: the screenshot key.</summary>
    private object? Photograph(string kind)
    {
        if (!TakesScreenshots || !_photographed.Add(kind)) return null;
        _world.Log.Info($"autoplay: screenshot of the {kind}");
        return Key.F12;
    }

    /// <summary>The screen point of a button, if a tap there would reach it.</summary>
    private static Vector2? Press(SceneObject? button) => button?.GetComponent<BoxCollider>() is { } collider ? UiSystem.TapPoint(collider) : null;

    private Component? LivePanel(GameState state) => state switch
    {
        GameState.MainMenu => Newest<MainMenu_Burger>(),
        GameState.CareerMode => Newest<GameplayCareerMode>(),
        GameState.WinScreen => Newest<ScoreBoard>(),
        GameState.ItemUnlocked => Newest<NewItem>(),
        GameState.LoseScreen => Newest<LoseScreen>(),
        GameState.TimerMode => Newest<GameplayTimerMode>(),
        GameState.MakerMode => Newest<GameplayMakerMode>(),
        _ => null,
    };

    private Component? Newest<T>() where T : Component => _world.FindAllOfType<T>().LastOrDefault(p => p.SceneObject.IsAlive);

    private static SceneObject? FindActive(SceneObject root, string name) =>
        root.SelfAndDescendants().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.IsAlive);
}
