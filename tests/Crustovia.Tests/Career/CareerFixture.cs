using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Career;

/// <summary>
/// The first scene on a headless world, with helpers to start a career day, step the clock, tap
/// items by number and serve whole orders. The store can be prepared before the scene loads.
/// </summary>
internal sealed class CareerFixture : IDisposable
{
    public const double Frame = 1 / 60.0;

    /// <param name="store">a store to start on, as a restart finds what the last session left; a new one when null</param>
    public CareerFixture(Action<IKeyValueStore>? prepare = null, IKeyValueStore? store = null)
    {
        Game = new GameWorld(store);
        UiSystem.Of(World);
        prepare?.Invoke(Game.Store);
        Game.LoadFirstScene();
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public IKeyValueStore Store => Game.Store;
    public GameNavigationController Nav => GameNavigationController.Instance!;
    public GameManager Manager => GameManager.Instance!;
    public SoundManager Sound => SoundManager.Instance!;
    public GameState Top => Nav.NavigationStackPeek();
    public GameState[] Stack => [.. Nav.navigationStack.Reverse()];

    /// <summary>The career day on screen (the newest when two are alive for a frame).</summary>
    public GameplayCareerMode Day => World.FindAllOfType<GameplayCareerMode>().Last();

    public T Panel<T>() where T : class => World.FindFirstOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is shown");

    /// <summary>Pushes the career day and runs its set-up; with <paramref name="toFirstOrder"/> also the 2-second wait.</summary>
    public GameplayCareerMode StartDay(bool toFirstOrder = true)
    {
        Nav.PushPanel(GameState.CareerMode);
        Step();
        if (toFirstOrder) Run(GameplayCareerMode.FirstOrderDelay);
        return Day;
    }

    public void Step(double seconds = Frame) => World.Step(seconds);

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds, double frame = Frame)
    {
        var end = World.Clock.RealTime + seconds - 1e-9;
        while (World.Clock.RealTime < end) World.Step(Math.Min(frame, end - World.Clock.RealTime + 1e-9));
    }

    public SceneObject Button(int item) => item >= Items.FirstAddOn ? Day.adonsItems[item - Items.FirstAddOn] : Day.burgerItems[item - 1];

    /// <summary>Taps an item through its handler, as the button's binding does.</summary>
    public void Tap(int item)
    {
        var day = Day;
        if (item >= Items.FirstAddOn) day.AdonsItemClicked(Button(item));
        else day.IngredientsItemClicked(Button(item));
    }

    /// <summary>A tap at the button's place on the screen, through the engine's input and tap dispatch.</summary>
    public void Click(SceneObject button) => ClickAt(ScreenOf(button));

    public void ClickAt(Vector2 screen)
    {
        World.Input.SetPointer(screen);
        World.Input.SetPointerButton(true);
        Step();
        World.Input.SetPointerButton(false);
        Step();
    }

    public Vector2 ScreenOf(SceneObject obj) => Camera.Find(World)!.WorldToScreen(obj.Transform.Position);

    /// <summary>The ingredients in order, then the add-ons: the taps that serve the current order.</summary>
    public int[] OrderTaps() => [.. Day.itemsInOption, .. Day.adonsInOption];

    public void ServeOrder()
    {
        foreach (var item in OrderTaps()) Tap(item);
    }

    /// <summary>Serves the order on the counter and waits out the pause before the next one.</summary>
    public void ServeAndWait()
    {
        ServeOrder();
        Run(GameplayCareerMode.NextOrderDelay);
    }

    public Texture? Picture(string path) => Resources.Of(World).Load<Texture>(path);

    public AudioMixer Mixer => AudioSystem.Of(World).Mixer;

    public void Dispose() => Game.Dispose();
}
