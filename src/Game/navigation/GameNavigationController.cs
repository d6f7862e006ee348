using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Navigation;

/// <summary>
/// Decides which panels are shown. It keeps a stack of navigation states: pushing a state shows
/// its panel (and hides the one below unless the new one is a popup), popping hides the top panel
/// and shows the panel of the new top. The platform's back key (Escape, or where the player bound
/// it, and a pad's B) pops, or quits on the last screen. Lives on the first scene's object tagged <see cref="ObjectTag"/> and survives scene
/// loads; the copy a reloaded first scene brings destroys itself.
/// </summary>
public sealed class GameNavigationController : Component
{
    public const string ObjectTag = "GameNavigationController";

    /// <summary>How panels come into being.</summary>
    public enum Mode
    {
        /// <summary>Each panel is a template: showing it makes a copy, hiding it destroys the copy.</summary>
        Templates = 0,
        /// <summary>Each panel is a live scene object that showing and hiding activate and deactivate.</summary>
        Objects = 1,
    }

    private static GameNavigationController? instance;

    public BasePanel[] panels = [];
    public Mode mode = Mode.Templates;
    public Dictionary<GameState, BasePanel> panelsTable = new();
    public Stack<GameState> navigationStack = new();
    public Dictionary<GameState, BasePanel> createdPanels = new();
    public GameState initialState = GameState.MainMenu;
    public List<OnGameStateChange> GameStateChanged = new();

    /// <summary>The controller of the loaded scenes: the one last found, or the first active one found now.</summary>
    public static GameNavigationController? Instance
    {
        get
        {
            if (instance is null || !instance.SceneObject.IsAlive)
                instance = Singleton.CurrentWorld.FindFirstOfType<GameNavigationController>();
            return instance;
        }
        set => instance = value;
    }

    public void Subscribe(OnGameStateChange handler) => GameStateChanged.Add(handler);

    public void Unsubscribe(OnGameStateChange handler) => GameStateChanged.Remove(handler);

    protected override void OnCreated()
    {
        Subscribe(HandleGameStateChanged);
        if (World.FindAllWithTag(ObjectTag).Count < 2) World.KeepAcrossScenes(SceneObject);
        else World.Destroy(SceneObject);
    }

    protected override void OnStarted()
    {
        PopulatePanelsHashTable();
        InitializeNavigationStack();
        HideAllPanels();
        PushPanel(initialState);
    }

    protected override void OnUpdate()
    {
        if (!InputActions.Of(World).BackPressed(World.Input)) return;
        if (navigationStack.Count == 1)
        {
            World.Host.Quit();
            return;
        }
        SoundManager.Instance?.StopInGameLoop();
        PopMenu();
    }

    // ---- navigation ----

    public void PushPanel(GameState g)
    {
        var panel = GetMenuForState(g);
        if (panel is null)
        {
            Log.Error($"No panel is registered for {g}", this);
            return;
        }
        if (!panel.isPopup && navigationStack.Count > 0) HideMenuAtState(navigationStack.Peek());
        navigationStack.Push(g);
        InformStateHandler(g);
        ShowPanel(panel);
    }

    /// <summary>Pops the top state and shows the one below; the last state is never popped.</summary>
    public void PopMenu()
    {
        if (navigationStack.Count < 2)
        {
            Log.Warning("PopMenu ignored: nothing below the current screen", this);
            return;
        }
        HideMenuAtState(navigationStack.Pop());
        var top = navigationStack.Peek();
        InformStateHandler(top);
        ShowMenuAtState(top);
    }

    /// <summary>Pops down to <paramref name="g"/> and shows it; only the old top is hidden. A state not on the stack changes nothing.</summary>
    public void PopMenuToState(GameState g)
    {
        if (!navigationStack.Contains(g))
        {
            Log.Warning($"PopMenuToState ignored: {g} is not on the navigation stack", this);
            return;
        }
        HideMenuAtState(navigationStack.Peek());
        while (navigationStack.Peek() != g) navigationStack.Pop();
        InformStateHandler(g);
        ShowMenuAtState(g);
    }

    public GameState NavigationStackPeek() => navigationStack.Peek();

    public void PurgeNavigationStack() => navigationStack.Clear();

    public void ChangeGameStateTo(GameState g) => InformStateHandler(g);

    // ---- panels ----

    internal BasePanel? GetMenuForState(GameState g) => panelsTable.GetValueOrDefault(g);

    internal void ShowMenuAtState(GameState g)
    {
        if (GetMenuForState(g) is { } panel) ShowPanel(panel);
    }

    internal void HideMenuAtState(GameState g)
    {
        if (GetMenuForState(g) is { } panel) HideMenu(panel);
    }

    internal void ShowPanel(BasePanel bm)
    {
        if (mode == Mode.Objects)
        {
            Appear(bm);
            return;
        }
        if (createdPanels.TryGetValue(bm.state, out var live) && live.SceneObject.IsAlive)
        {
            Appear(live);
            return;
        }
        var camera = World.FindWithTag(Camera.Tag);
        var copy = World.Instantiate(bm, camera);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        Appear(copy);
        createdPanels[bm.state] = copy;
    }

    internal void HideMenu(BasePanel bm)
    {
        if (mode == Mode.Objects)
        {
            Disappear(bm);
            return;
        }
        if (!createdPanels.TryGetValue(bm.state, out var live)) return;
        createdPanels.Remove(bm.state);
        if (!live.SceneObject.IsAlive) return;
        Disappear(live);
        World.Destroy(live.SceneObject);
    }

    private static void Appear(BasePanel panel)
    {
        panel.MenuWillAppear();
        panel.SceneObject.SetActive(true);
        panel.MenuDidAppear();
    }

    private static void Disappear(BasePanel panel)
    {
        panel.MenuWillDisappear();
        panel.SceneObject.SetActive(false);
        panel.MenuDidDisappear();
    }

    private void InformStateHandler(GameState g)
    {
        foreach (var handler in GameStateChanged.ToArray()) handler(g);
    }

    private void HandleGameStateChanged(GameState g) { }

    // ---- start-up ----

    private void PopulatePanelsHashTable()
    {
        panelsTable = new Dictionary<GameState, BasePanel>();
        createdPanels = new Dictionary<GameState, BasePanel>();
        foreach (var p in panels)
        {
            Log.Info("Creating Menu " + p.state);
            if (!panelsTable.TryAdd(p.state, p))
            {
                Log.Error($"A second panel for {p.state} ('{p.SceneObject.Name}') is ignored", this);
                continue;
            }
            p.SceneObject.SetActive(true);
            p.SceneObject.SetActive(false);
        }
    }

    private void InitializeNavigationStack() => navigationStack = new Stack<GameState>();

    private void HideAllPanels()
    {
        foreach (var p in panelsTable.Values.ToArray()) HideMenu(p);
    }

    /// <summary>Forgets the controller found last, which belongs to the world that made it.</summary>
    internal static void ResetForTests() => instance = null;
}
