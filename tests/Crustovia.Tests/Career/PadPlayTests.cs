using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Career;

/// <summary>The game played with a pad alone, its events injected through the host as a window delivers them.</summary>
[Collection("Singletons")]
public sealed class PadPlayTests : IDisposable
{
    private const int Pad = 4;
    private readonly GameWorld _game = new();
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;

    public PadPlayTests()
    {
        UiSystem.Of(_game.World);
        _game.LoadFirstScene();
        _host = new GameHost(_game.World, _backend, new UiRenderer(), new HostOptions { TimeStep = 1 / 60.0 });
        _backend.Inject(InputEvent.PadAdded(Pad, PadStyle.Shapes));
        Frames(1);
    }

    public void Dispose() => _game.Dispose();

    private World World => _game.World;
    private FocusSystem Focus => FocusSystem.Of(World);
    private GameNavigationController Nav => GameNavigationController.Instance!;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) _host.RunFrame();
    }

    private void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60));

    private void Press(PadButton button)
    {
        _backend.Inject(InputEvent.PadDown(Pad, button), InputEvent.PadUp(Pad, button));
        Frames(3);
    }

    private GameplayCareerMode Day => World.FindAllOfType<GameplayCareerMode>().Last();

    /// <summary>Moves the focus to <paramref name="tile"/> the way a player would: a shoulder to its group, then the D-pad along it.</summary>
    private void FocusOn(GameplayCareerMode day, SceneObject tile)
    {
        var inRow = day.burgerItems.Contains(tile);
        if (day.burgerItems.Contains(Focus.Focused!) != inRow) Press(PadButton.RightShoulder);
        for (var steps = 0; Focus.Focused != tile && steps < 12; steps++)
        {
            var group = inRow ? day.burgerItems : day.adonsItems;
            var forward = Array.IndexOf(group, tile) > Array.IndexOf(group, Focus.Focused!);
            Press(inRow ? (forward ? PadButton.DpadRight : PadButton.DpadLeft) : (forward ? PadButton.DpadDown : PadButton.DpadUp));
        }
        Assert.Same(tile, Focus.Focused);
    }

    [Fact]
    public void A_whole_day_is_played_with_a_pad_and_the_hints_show_its_own_glyphs()
    {
        Assert.Equal("Play", Focus.Focused?.Name);
        Press(PadButton.South);
        Assert.Equal(GameState.CareerMode, Nav.NavigationStackPeek());
        var hints = World.FindByName("PadHints")!.FindChild("Strip")!;
        Assert.True(hints.ActiveSelf);
        Assert.Equal("pad_cross", hints.FindChild("GlyphSouth")!.GetComponent<TextureWidget>()!.mainTexture!.Name);
        Assert.Equal("pad_circle", hints.FindChild("GlyphEast")!.GetComponent<TextureWidget>()!.mainTexture!.Name);
        Seconds(GameplayCareerMode.FirstOrderDelay + 0.1);

        var day = Day;
        var goal = GameManager.Instance!.CareerModeTarget;
        while (day.currScoreValue < goal)
        {
            foreach (var item in day.itemsInOption.Concat(day.adonsInOption).ToArray())
            {
                var tile = item >= Items.FirstAddOn ? day.adonsItems[item - Items.FirstAddOn] : day.burgerItems[item - 1];
                FocusOn(day, tile);
                Press(PadButton.South);
            }
            Seconds(GameplayCareerMode.NextOrderDelay + 0.1);
        }
        Seconds(GameplayCareerMode.EndScreenDelay + 0.2);
        Assert.Equal(GameState.WinScreen, Nav.NavigationStackPeek());
        Assert.Equal("Continue", Focus.Focused?.Name);
        Press(PadButton.South);
        Assert.Equal(GameState.CareerMode, Nav.NavigationStackPeek());
        Assert.Equal(1, GameManager.Instance.TotalDaysCount);
    }

    [Fact]
    public void Start_pauses_and_resumes_and_B_goes_back_one_screen()
    {
        Press(PadButton.South);
        Seconds(GameplayCareerMode.FirstOrderDelay + 0.1);
        var pause = Day.GetComponent<CareerPause>()!;

        Press(PadButton.Start);
        Assert.True(pause.IsPaused);
        Assert.Equal("Resume", Focus.Focused?.Name);
        Press(PadButton.Start);
        Assert.False(pause.IsPaused);
        Assert.Equal("1", Focus.Focused?.Name); // back where the day's focus was

        Press(PadButton.East);
        Assert.Equal([GameState.MainMenu], Nav.navigationStack.ToArray());
    }

    [Fact]
    public void A_pad_unplugged_mid_press_presses_once_and_leaves_nothing_held()
    {
        _backend.Inject(InputEvent.PadDown(Pad, PadButton.DpadRight), InputEvent.PadRemoved(Pad));
        Frames(40); // longer than the hold before a move repeats
        Assert.Equal("RateUs", Focus.Focused?.Name); // from Play, one step right and no repeat
        Assert.Empty(World.Input.Pads);

        _backend.Inject(InputEvent.PadAdded(Pad + 1, PadStyle.Letters), InputEvent.PadDown(Pad + 1, PadButton.DpadLeft), InputEvent.PadUp(Pad + 1, PadButton.DpadLeft));
        Frames(3);
        Assert.Equal("Play", Focus.Focused?.Name);
        Assert.Equal("pad_a", World.FindByName("PadHints")!.FindChild("Strip/GlyphSouth")!.GetComponent<TextureWidget>()!.mainTexture!.Name);
    }
}
