/*
 * Drives the score board's burger through the running game, with pointer input and frames instead
 * of direct calls to the paint component. A board is reached either by pushing its panel, which is
 * enough to look at the burger, or by winning a day, which Continue needs. Bites are measured by
 * counting clear pixels in the component's buffer, and a whole burger by comparing that buffer
 * with the source picture.
 */
using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Game.Content.Art.Ui;
using Crustovia.Game.Navigation;
using Crustovia.Game.Paint;
using Crustovia.Game.Panels;
using Crustovia.Game.Scenes.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Render;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;

namespace Crustovia.Tests.Paint;

/// <summary>The score board's burger in the game: what the scene sets, and presses that bite it.</summary>
[Collection("Singletons")]
public sealed class EatableBurgerTests : IDisposable
{
    private readonly CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    private EatingPaint ShowBoard()
    {
        // Pushing the panel skips the day; the time run next lets the board and its burger settle
        // before anything reads them.
        _game.Nav.PushPanel(GameState.WinScreen);
        _game.Run(0.5);
        return Burger;
    }

    /// <summary>Wins a day on screen, so the board's Continue has a day to go back to.</summary>
    private EatingPaint WinDay()
    {
        // Serving goes on until the score reaches the career target, and the further 3.5 covers
        // the wait until the win screen is on top.
        var day = _game.StartDay();
        while (day.currScoreValue < _game.Manager.CareerModeTarget) _game.ServeAndWait();
        _game.Run(3.5);
        Assert.Equal(GameState.WinScreen, _game.Top);
        return Burger;
    }

    /// <summary>
    /// Looked up again at each read, so a reopened board gives its own burger and not one kept from
    /// earlier.
    /// </summary>
    private EatingPaint Burger => _game.Panel<ScoreBoard>().SceneObject.FindChild("Burger")!.GetComponent<EatingPaint>()!;

    /// <summary>
    /// Four bytes make a pixel and the fourth is alpha, so a pixel counts once it is wholly
    /// transparent.
    /// </summary>
    private static int Clear(EatingPaint paint) => paint.pixels!.Chunk(4).Count(p => p[3] == 0);

    [Fact]
    public void The_scene_sets_a_bite_brush_that_erases_on_a_mesh_and_layer_of_its_own_and_set_up_warns_of_nothing()
    {
        var paint = ShowBoard();
        var burger = paint.SceneObject;
        var picture = _game.Picture(WholeBurgerArt.Key)!;

        Assert.Equal(DrawMode1.CustomBrush, paint.drawMode);
        // With neither brush alpha nor additive colours the custom brush writes zeros, and that is
        // what erases.
        Assert.False(paint.useCustomBrushAlpha);
        Assert.False(paint.useAdditiveColors);
        Assert.False(paint.createCanvasMesh);
        Assert.False(paint.connectBrushStokes);
        Assert.True(paint.enableMouse);
        Assert.False(paint.enableTouch);
        Assert.Equal(Platform.Scene.LayerMask.Of(EatableBurger.Layer), paint.paintLayerMask);
        Assert.Equal(EatableBurger.Layer, burger.Layer);
        Assert.NotNull(burger.GetComponent<MeshCollider>());
        Assert.NotNull(burger.GetComponent<MeshFilter>()!.sharedMesh);
        // The brush was read once the burger settled; it fits inside the canvas and the margin holds half of it.
        Assert.Equal((BiteArt.Size, BiteArt.Size), (paint.customBrushWidth, paint.customBrushHeight));
        Assert.True(paint.customBrushWidth < paint.texWidth && paint.customBrushHeight < paint.texHeight);
        Assert.True(WholeBurgerArt.Margin >= BiteArt.Size / 2);
        Assert.Equal((picture.Width, picture.Height), (paint.texWidth, paint.texHeight));
        Assert.Equal(picture.RawPixels, paint.pixels); // a whole burger
        Assert.DoesNotContain(_game.World.Log.Captured, e => e.Level >= LogLevel.Warning && e.Context == "Burger (EatingPaint)");
    }

    [Fact]
    public void A_press_bites_once_where_the_pointer_is_with_the_eating_sound_and_Continue_bites_nothing()
    {
        var paint = WinDay();
        var eating = new SoundProbe(_game.Sound, _game.Mixer, nameof(SoundManager.eatingSound));
        // The picture may have clear pixels of its own, so only the increase counts as bitten.
        var clearBefore = Clear(paint);
        var centre = _game.ScreenOf(paint.SceneObject);

        _game.World.Input.SetPointer(centre);
        _game.World.Input.SetPointerButton(true);
        _game.Step();
        Assert.True(eating.Heard());
        var bitten = Clear(paint);
        Assert.True(bitten - clearBefore > 5000, $"{bitten - clearBefore} pixels bitten");
        // Byte offset of the centre pixel: column plus row times width, times four. A 200 by 100
        // canvas would give (100 + 50 * 200) * 4 = 40400.
        var middle = (paint.texWidth / 2 + paint.texHeight / 2 * paint.texWidth) * 4;
        Assert.Equal([0, 0, 0, 0], paint.pixels![middle..(middle + 4)]);
        Assert.Equal(paint.pixels, paint.tex!.RawPixels);

        // Held and dragged: no more bites until the next press.
        _game.World.Input.SetPointer(centre + new Vector2(120, 0));
        _game.Step();
        Assert.Equal(bitten, Clear(paint));
        Assert.False(eating.Heard());
        // The button has to come up first, or the click that follows would not be a new press.
        _game.World.Input.SetPointerButton(false);
        _game.Step();
        _game.ClickAt(centre + new Vector2(120, 0));
        Assert.True(Clear(paint) > bitten);
        Assert.True(eating.Heard());

        // A copy is needed because painting changes the buffer in place, and a reference would
        // equal itself whatever happened.
        var before = (byte[])paint.pixels.Clone();
        _game.Click(_game.Panel<ScoreBoard>().continueBtn!);
        Assert.Equal(before, paint.pixels);
        Assert.Equal(GameState.CareerMode, _game.Top);
    }

    [Fact]
    public void Every_score_board_starts_with_a_whole_burger()
    {
        var first = ShowBoard();
        _game.ClickAt(_game.ScreenOf(first.SceneObject));
        // Shows that the first burger was bitten; otherwise a whole second one would prove
        // nothing.
        Assert.NotEqual(_game.Picture(WholeBurgerArt.Key)!.RawPixels, first.pixels);
        _game.Nav.PopMenuToState(GameState.MainMenu);
        _game.Run(0.5);

        var second = ShowBoard();
        Assert.NotSame(first, second);
        Assert.Equal(_game.Picture(WholeBurgerArt.Key)!.RawPixels, second.pixels);
        Assert.Equal(_game.Picture(WholeBurgerArt.Key)!.RawPixels, second.tex!.RawPixels);
    }
}
