using System.Numerics;
using Crustovia.Game.Core;
using Crustovia.Game.Modes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Autoplay;

/// <summary>Which of the game's modes the bot plays from the main menu.</summary>
public enum AutoplayMode
{
    Career,
    Rush,
    Maker,
}

// Rush and Maker, played over and over: every order of a rush built as in a career day, its
// results looked at and Again pressed; every Maker burger built to a plan of its own (undoing now
// and then at the mistake rate), eaten in a few bites and made again.
public sealed partial class AutoplayBot
{
    private const int BitesPerBurger = 3;

    private double _resultsSince = -1;
    private int[] _plan = [];
    private int _planAddOns;
    private int _eatBites;
    private bool _photoTaken;

    public AutoplayMode Mode { get; }

    /// <summary>Rushes played to their results, and Maker burgers finished (Done pressed).</summary>
    public int RushesPlayed { get; private set; }
    public int BurgersMade { get; private set; }

    /// <summary>What the mode counts: days won, rushes played or burgers made.</summary>
    public int Rounds => Mode switch
    {
        AutoplayMode.Rush => RushesPlayed,
        AutoplayMode.Maker => BurgersMade,
        _ => DaysWon,
    };

    private string MenuButton => Mode switch
    {
        AutoplayMode.Rush => "Rush",
        AutoplayMode.Maker => "Maker",
        _ => "Play",
    };

    private object? PlayRush(GameplayTimerMode rush)
    {
        if (rush.results is not { IsShown: true } results)
        {
            _resultsSince = -1;
            return PlayOrders(rush);
        }
        var now = _world.Clock.RealTime;
        if (_resultsSince < 0)
        {
            _resultsSince = now;
            RushesPlayed++;
            _world.Log.Info($"autoplay: rush over, {rush.served} served");
        }
        if (now - _resultsSince < LookSeconds * 2) return null; // the rows come up one by one
        return Photograph("rush results") ?? Press(results.SceneObject.FindChild("Again"));
    }

    private object? PlayMaker(GameplayMakerMode maker)
    {
        if (maker.IsEating) return Eat(maker);
        if (maker.IsFinishing) return null; // the burger is being drawn
        _eatBites = 0;
        var stack = maker.Stack;
        if (_plan.Length == 0) Plan(maker);
        Taps++;
        if (!stack.IsEmpty && _random.NextDouble() < MistakeRate)
        {
            Mistakes++;
            // Now an undo, now an item the full burger has no room for: both change nothing for good.
            return stack.Layers.Count == MakerStack.MaxLayers ? Press(Shown(maker.burgerItems).First()) : Press(maker.SceneObject.FindChild("Build/Undo"));
        }
        if (stack.Layers.Count < _plan.Length) return Press(Tile(maker.burgerItems, maker.adonsItems, _plan[stack.Layers.Count]));
        if (stack.AddOns.Count < _planAddOns) return Press(Shown(maker.adonsItems).ElementAt(stack.AddOns.Count % Shown(maker.adonsItems).Count()));
        if (Press(maker.SceneObject.FindChild("Build/Done")) is not { } done) return null;
        BurgersMade++;
        _world.Log.Info($"autoplay: a burger of {stack.Layers.Count} layers made");
        return done;
    }

    /// <summary>A burger of three to twelve layers between two buns, from the unlocked items, and up to two sides.</summary>
    private void Plan(GameplayMakerMode maker)
    {
        var fillings = Shown(maker.burgerItems).Select(NumberOf).Where(n => n != Items.Bun).ToArray();
        var layers = _random.Next(3, MakerStack.MaxLayers + 1);
        _plan = [Items.Bun, .. Enumerable.Range(0, layers - 2).Select(_ => fillings[_random.Next(fillings.Length)]), Items.Bun];
        _planAddOns = _random.Next(0, 3);
    }

    private object? Eat(GameplayMakerMode maker)
    {
        _plan = [];
        if (_eatBites < BitesPerBurger && maker.Canvas is { texWidth: > 0 } canvas && Camera.Find(_world) is { } camera)
        {
            _eatBites++;
            // Somewhere on the burger itself, inside the clear margin round it.
            var half = new Vector2(canvas.texWidth, canvas.texHeight) * 0.3f;
            var at = new Vector2((float)(_random.NextDouble() * 2 - 1) * half.X, (float)(_random.NextDouble() * 2 - 1) * half.Y);
            return camera.WorldToScreen(canvas.Transform.TransformPoint(new Vector3(at, 0)));
        }
        if (Photograph("maker") is { } key) return key;
        if (!_photoTaken)
        {
            _photoTaken = true;
            return Press(maker.SceneObject.FindChild("Eat/Photo"));
        }
        return Press(maker.SceneObject.FindChild("Eat/Again"));
    }

    private static IEnumerable<SceneObject> Shown(SceneObject[] tiles) => tiles.Where(t => t.ActiveSelf);
}
