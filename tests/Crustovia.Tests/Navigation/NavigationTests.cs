/*
 * Tests the stack of screens with small probe panels in place of real ones. Start builds a camera,
 * a navigation controller and a panel for each state, and runs the first frame, in which the main
 * menu is pushed. The probes and a subscriber write into one shared trail, so its order shows who
 * was told or called first. Tests push and pop states, step a frame so that started panels and
 * removed ones settle, then compare the stack, the panels on show, the trail and the log.
 */
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Tests.Engine;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Navigation;

/// <summary>A panel that writes "State:started" into a trail shared by every copy.</summary>
public sealed class ProbePanel : BasePanel
{
    /// <summary>
    /// May be null, in which case the probe records nothing. The copies made from a template write
    /// into the same trail as the template.
    /// </summary>
    public Trail? trail;

    /// <summary>
    /// Runs within the push or pop itself, while OnStarted waits for a frame; tests that do not
    /// step see the first without the second.
    /// </summary>
    protected internal override void OnCreated() => trail?.Add($"{state}:created");

    protected internal override void OnStarted() => trail?.Add($"{state}:started");
}

[Collection("Singletons")]
public sealed class NavigationTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Trail _trail = new();
    private World World => _game.World;

    public void Dispose() => _game.Dispose();

    /// <summary>A camera, the controller and one panel template per state; the start-up runs in the first frame.</summary>
    private GameNavigationController Start(GameNavigationController.Mode mode = GameNavigationController.Mode.Templates, params (GameState State, bool Popup)[] panels)
    {
        // The default set has one popup, LoseScreen; the rest are full panels. TimerMode is left
        // out, and one test relies on that to push a state that has no panel.
        if (panels.Length == 0)
            panels = [(GameState.MainMenu, false), (GameState.CareerMode, false), (GameState.WinScreen, false), (GameState.ItemUnlocked, false), (GameState.LoseScreen, true)];
        var camera = World.CreateObject("Camera");
        camera.Tag = Camera.Tag;
        camera.AddComponent<Camera>();
        var obj = World.CreateObject("Navigation");
        obj.Tag = GameNavigationController.ObjectTag;
        // The controller gets its mode and panels before it is added, so they are in place when
        // its start-up runs.
        var nav = (GameNavigationController)obj.AddComponent(new GameNavigationController
        {
            mode = mode,
            panels = [.. panels.Select(p => Panel(p.State, p.Popup, mode, camera))],
        });
        // Subscribed before the first frame, or the message about the main menu pushed at start-up
        // would be missed.
        nav.Subscribe(s => _trail.Add($"{s}:told"));
        Step();
        return nav;
    }

    private BasePanel Panel(GameState state, bool popup, GameNavigationController.Mode mode, SceneObject camera)
    {
        // In template mode a panel is a pattern to be copied; in object mode it is a scene object
        // already hanging under the camera, to be switched on and off.
        var obj = mode == GameNavigationController.Mode.Templates ? World.CreateTemplate(state + "Panel") : World.CreateObject(state + "Panel", camera);
        return (BasePanel)obj.AddComponent(new ProbePanel { state = state, isPopup = popup, trail = _trail });
    }

    private void Step() => World.Step(GameWorld.Frame);

    /// <summary>
    /// Sorted by state, so the expected lists do not depend on the order in which the world finds
    /// its panels.
    /// </summary>
    private IReadOnlyList<GameState> Shown() => [.. World.FindAllOfType<ProbePanel>().Select(p => p.state).Order()];

    /// <summary>
    /// The navigation stack lists its top first; reversing it lets the expected lists read from the
    /// bottom up.
    /// </summary>
    private static GameState[] Stack(GameNavigationController nav) => [.. nav.navigationStack.Reverse()];

    private void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Step();
        World.Input.SetKey(key, false);
        Step();
    }

    [Fact]
    public void Start_up_pushes_the_main_menu_once_and_shows_only_its_panel_under_the_camera()
    {
        var nav = Start();

        Assert.Equal([GameState.MainMenu], Stack(nav));
        Assert.Equal(["MainMenu:told", "MainMenu:created", "MainMenu:started"], _trail.Events);
        Assert.Equal([GameState.MainMenu], Shown());
        var menu = World.FindFirstOfType<ProbePanel>()!;
        Assert.Equal(Camera.Tag, menu.SceneObject.Parent!.Tag);
        Assert.Equal(System.Numerics.Vector3.One, menu.Transform.LocalScale);
        Assert.Contains("Creating Menu WinScreen", _game.Logged(LogLevel.Information));
        Assert.Same(nav, GameNavigationController.Instance);
    }

    [Fact]
    public void Every_operation_tells_the_subscribers_once_with_the_state_it_shows_before_the_panel_comes_up()
    {
        var nav = Start();
        _trail.Clear();

        // No frame is stepped between these five operations, so the trail holds told and created
        // for each but no started.
        nav.PushPanel(GameState.CareerMode);
        nav.PushPanel(GameState.WinScreen);
        nav.PopMenu();
        nav.PushPanel(GameState.WinScreen);
        nav.PopMenuToState(GameState.MainMenu);

        Assert.Equal(["CareerMode:told", "CareerMode:created", "WinScreen:told", "WinScreen:created", "CareerMode:told", "CareerMode:created",
            "WinScreen:told", "WinScreen:created", "MainMenu:told", "MainMenu:created"], _trail.Events);
    }

    [Fact]
    public void Popping_to_a_state_below_hides_the_top_and_shows_a_fresh_copy_of_that_state()
    {
        var nav = Start();
        nav.PushPanel(GameState.CareerMode);
        Step();
        // Kept in order to show later that going back to the day makes a new copy and destroys
        // this one.
        var firstDay = World.FindFirstOfType<ProbePanel>()!;
        nav.PushPanel(GameState.WinScreen);
        Step();

        nav.PopMenuToState(GameState.CareerMode);
        Step();

        Assert.Equal([GameState.MainMenu, GameState.CareerMode], Stack(nav));
        Assert.Equal([GameState.CareerMode], Shown());
        Assert.NotSame(firstDay, World.FindFirstOfType<ProbePanel>());
        Assert.True(firstDay.SceneObject.IsDestroyed);

        // With the menu, the day and the win screen stacked, this goes back over two states at
        // once.
        nav.PushPanel(GameState.WinScreen);
        nav.PopMenuToState(GameState.MainMenu);
        Step();
        Assert.Equal([GameState.MainMenu], Stack(nav));
        Assert.Equal([GameState.MainMenu], Shown());
    }

    [Fact]
    public void Popping_to_the_state_on_top_shows_it_again_as_a_new_copy()
    {
        var nav = Start();
        var menu = World.FindFirstOfType<ProbePanel>()!;

        nav.PopMenuToState(GameState.MainMenu);
        Step();

        Assert.Equal([GameState.MainMenu], Stack(nav));
        Assert.NotSame(menu, Assert.Single(World.FindAllOfType<ProbePanel>()));
        // One start belongs to the menu from the start-up, the other to the copy that took its
        // place.
        Assert.Equal(2, _trail.Of("MainMenu").Count(e => e.EndsWith("started")));
    }

    [Fact]
    public void A_popup_leaves_the_panel_below_shown_and_a_full_panel_pushed_over_it_hides_only_the_popup()
    {
        var nav = Start();
        nav.PushPanel(GameState.LoseScreen);
        Step();
        Assert.Equal([GameState.MainMenu, GameState.LoseScreen], Shown());

        // A full panel hides just the one that was on top, here the popup, so the menu from before
        // the popup stays on show as well.
        nav.PushPanel(GameState.CareerMode);
        Step();
        Assert.Equal([GameState.MainMenu, GameState.CareerMode], Shown());

        // Popping back to the menu reuses its live copy: its start logic does not run again.
        nav.PopMenuToState(GameState.MainMenu);
        Step();
        Assert.Equal([GameState.MainMenu], Shown());
        Assert.Single(_trail.Of("MainMenu"), e => e.EndsWith("started"));
    }

    [Fact]
    public void Purging_the_stack_leaves_every_panel_as_it_is()
    {
        var nav = Start();
        nav.PushPanel(GameState.LoseScreen);
        // Empties the record of states without touching the scene: the panels stay up though the
        // stack no longer knows them.
        nav.PurgeNavigationStack();
        Step();

        Assert.Empty(nav.navigationStack);
        Assert.Equal([GameState.MainMenu, GameState.LoseScreen], Shown());
    }

    [Fact]
    public void Escape_pops_and_stops_the_in_play_loop_and_on_the_last_screen_quits_without_popping()
    {
        var nav = Start();
        nav.PushPanel(GameState.CareerMode);
        Step();

        Press(Key.Escape);
        Assert.Equal([GameState.MainMenu], Stack(nav));
        Assert.Equal([GameState.MainMenu], Shown());
        Assert.False(World.Host.QuitRequested);

        // The menu is now the last state, so the same key asks the host to quit and leaves both
        // stack and panel alone.
        Press(Key.Escape);
        Assert.Equal([GameState.MainMenu], Stack(nav));
        Assert.Equal([GameState.MainMenu], Shown());
        Assert.True(World.Host.QuitRequested);
    }

    [Fact]
    public void Popping_the_last_state_or_to_a_state_not_on_the_stack_changes_nothing_and_says_so()
    {
        var nav = Start();

        // Three refusals in a row: the last state cannot be popped and WinScreen is not on the
        // stack, which makes the two warnings, while TimerMode has no panel and is logged as an
        // error.
        nav.PopMenu();
        nav.PopMenuToState(GameState.WinScreen);
        nav.PushPanel(GameState.TimerMode);
        Step();

        Assert.Equal([GameState.MainMenu], Stack(nav));
        Assert.Equal([GameState.MainMenu], Shown());
        Assert.Equal(2, _game.Logged(LogLevel.Warning).Count());
        Assert.Contains("No panel is registered for TimerMode", _game.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_second_panel_for_a_state_is_refused_and_the_first_one_kept()
    {
        // The two panels differ in the popup flag, so the flag of the one on show tells which was
        // kept.
        Start(panels: [(GameState.MainMenu, false), (GameState.MainMenu, true)]);

        Assert.Single(_game.Logged(LogLevel.Error), e => e.StartsWith("A second panel for MainMenu"));
        Assert.False(World.FindFirstOfType<ProbePanel>()!.isPopup);
    }

    [Fact]
    public void In_object_mode_panels_are_activated_and_their_start_logic_runs_on_the_first_appearance_only()
    {
        var nav = Start(GameNavigationController.Mode.Objects, (GameState.MainMenu, false), (GameState.CareerMode, false));
        var menu = World.FindFirstOfType<ProbePanel>()!;

        nav.PushPanel(GameState.CareerMode);
        Step();
        nav.PopMenu();
        Step();

        // Both panels still exist as objects, but the search leaves out the one switched off. The
        // menu is the same object as before, so its start logic has no second run.
        Assert.Same(menu, Assert.Single(World.FindAllOfType<ProbePanel>()));
        Assert.Single(_trail.Of("MainMenu"), e => e.EndsWith("started"));
        Assert.Single(_trail.Of("CareerMode"), e => e.EndsWith("started"));
    }

    [Fact]
    public void A_second_controller_from_a_reloaded_scene_destroys_itself()
    {
        var nav = Start();
        var copy = World.CreateObject("Navigation (copy)");
        copy.Tag = GameNavigationController.ObjectTag;
        copy.AddComponent(new GameNavigationController());
        // The copy needs this frame to notice that a controller is already there. It must go
        // before it pushes a menu of its own, or two would be on show.
        Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(nav, GameNavigationController.Instance);
        Assert.Equal([GameState.MainMenu], Shown());
    }
}
