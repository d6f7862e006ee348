/*
 * Plays the burger-building screen through a headless game: a test opens it from the main menu,
 * taps items on, then finishes the burger and looks at the stack, the scene objects, the labels
 * and the pixels. Frames advance when a helper or a fixture call steps them, so an effect is
 * checked after the step that brings it about. Finishing is the exception to plain stepping,
 * because a worker draws the burger and the tests must poll for it in real time. Each test case
 * gets its own game and its own temporary folder, into which the photos are sent.
 */
using Crustovia.Game.Audio;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Game.Core;
using Crustovia.Game.Modes;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;
using Crustovia.Tests.Cli;
using Crustovia.Tests.Services;
using SkiaSharp;

namespace Crustovia.Tests.Modes;

/// <summary>Maker end to end, headless: building within its limits, undo and clear, Done's canvas, bites and the photo.</summary>
[Collection("Singletons")]
public sealed class MakerTests : IDisposable
{
    private readonly TempFolder _shots = new();
    private readonly CareerFixture _game = new();

    /// <summary>
    /// Names a path inside the temporary folder without making a folder there, which leaves one
    /// test free to put a plain file in its place and so make saving fail.
    /// </summary>
    public MakerTests() => _game.World.Host.ScreenshotFolder = _shots.Combine("screenshots");

    public void Dispose()
    {
        // The game goes first, so that the world that writes into the folder is gone before the
        // folder is.
        _game.Dispose();
        _shots.Dispose();
    }

    private GameplayMakerMode Open()
    {
        _game.Panel<MainMenu_Burger>().MakerBtnClicked();
        _game.Step();
        return Maker;
    }

    /// <summary>
    /// Looked up again at each use, because making another burger replaces the screen and a
    /// reference kept from before would still point at the old one.
    /// </summary>
    private GameplayMakerMode Maker => _game.World.FindAllOfType<GameplayMakerMode>().Last();

    /// <summary>
    /// Layers are numbered from 1, so item 3 is tile 2 of burgerItems; an add-on's tile is its
    /// distance from the first add-on's number.
    /// </summary>
    private Platform.Scene.SceneObject Tile(int item) =>
        item >= Items.FirstAddOn ? Maker.adonsItems[item - Items.FirstAddOn] : Maker.burgerItems[item - 1];

    /// <summary>
    /// Calls the tap handler directly, past pointer and keys, so a whole batch lands before the one
    /// frame that follows. The order of the arguments is the order of building.
    /// </summary>
    private void Put(params int[] items)
    {
        foreach (var item in items) Maker.ItemClicked(Tile(item));
        _game.Step();
    }

    /// <summary>
    /// Down and up each get a frame of their own; without the release a second press of the same
    /// key would not register as new.
    /// </summary>
    private void Press(Key key)
    {
        _game.World.Input.SetKey(key, true);
        _game.Step();
        _game.World.Input.SetKey(key, false);
        _game.Step();
    }

    /// <summary>Presses Done by its key and waits, frame by frame, for the burger drawn on a worker to come up.</summary>
    private void Done()
    {
        Press(Key.D);
        WaitForTheBurger();
    }

    /// <summary>
    /// The limit is twenty seconds of real time, since the worker does not follow the game's clock.
    /// Running out of time throws nothing here: the loop just ends and the caller's own asserts
    /// fail. The last step gives the screen one more frame after the flag drops.
    /// </summary>
    private void WaitForTheBurger()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Maker.IsFinishing && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            _game.Step();
        }
        _game.Step();
    }

    /// <summary>
    /// Reads the layers bottom first by the names of their textures, leaving out children already
    /// destroyed, so a layer that was undone does not count.
    /// </summary>
    private string[] LayerPictures() => [.. Maker.burger!.Children.Where(c => c.IsAlive).Select(c => c.GetComponent<TextureWidget>()!.MainTexture!.Name)];

    [Fact]
    public void Only_the_unlocked_items_are_on_offer_and_each_tap_puts_one_on_with_its_sound()
    {
        var maker = Open();
        Assert.Equal([GameState.MainMenu, GameState.MakerMode], _game.Stack);
        // In a fresh store the first four layer tiles and the first two add-on tiles are active;
        // the rest exist but are switched off.
        Assert.Equal([true, true, true, true, false, false, false, false, false, false], maker.burgerItems.Select(t => t.ActiveSelf));
        Assert.Equal([true, true, false, false, false], maker.adonsItems.Select(t => t.ActiveSelf));

        var item = new SoundProbe(_game.Sound, _game.Mixer, nameof(SoundManager.iceCreamsItemsSounds));
        // Item 1 goes on twice and gets a different picture each time, the bottom bun as first
        // layer and the top bun later. Item 11 is an add-on, so five taps make four layers and the
        // label reads 4/12.
        Put(1, 2, 3, 1, 11);
        Assert.True(item.Heard());
        Assert.Equal(["bun_bottom", "2", "3", "bun_top"], LayerPictures());
        Assert.Equal(1, maker.adonsParent!.ChildCount);
        Assert.Equal("4/12 layers", maker.layersLb!.Text);

        // A locked item's tile cannot be reached by the pointer or its key.
        _game.World.Input.SetKey(Crustovia.Game.Core.ItemKeys.IngredientKeys[4], true);
        // Index 4 matches the first tile found inactive above, so the count must stay at the four
        // layers already there.
        _game.Step();
        Assert.Equal(4, maker.Stack.Layers.Count);
    }

    [Fact]
    public void The_thirteenth_layer_and_the_fourth_add_on_are_refused_and_nothing_fails()
    {
        var maker = Open();
        // The same item may be repeated, so twelve taps of item 2 fill the stack exactly to its
        // limit and the next tap is the first one over it.
        Put([.. Enumerable.Repeat(2, MakerStack.MaxLayers)]);
        Assert.Equal(MakerStack.MaxLayers, maker.burger!.ChildCount);

        Put(3);
        Assert.Equal(MakerStack.MaxLayers, maker.Stack.Layers.Count);
        Assert.Equal(MakerStack.MaxLayers, maker.burger.ChildCount);
        Assert.Equal(GameplayMakerMode.FullHint, maker.hintLb!.Text);
        Assert.Same(Tile(3), maker.refusal!.Shaking);

        // Add-ons have a limit of their own, apart from the layers: three fit even on a full
        // stack, 11 may come twice, and the 12 that follows is refused.
        Put(11, 12, 11);
        Put(12);
        Assert.Equal([11, 12, 11], maker.Stack.AddOns);
        Assert.Equal(3, maker.adonsParent!.ChildCount);
        Assert.Equal(GameplayMakerMode.AddOnsFullHint, maker.hintLb.Text);
        Assert.Equal("12/12 layers", maker.layersLb!.Text);
    }

    [Fact]
    public void Undo_takes_off_the_last_thing_put_on_whichever_it_was_and_clear_takes_off_everything()
    {
        var maker = Open();
        // Layers and add-ons share one history. Undoing from 1, 2, 11, 3 takes off 3, then the
        // add-on 11, then 2, and leaves layer 1.
        Put(1, 2, 11, 3);

        maker.UndoBtnClicked();
        _game.Step();
        Assert.Equal([1, 2], maker.Stack.Layers);
        Assert.Equal(["bun_bottom", "2"], LayerPictures());
        Press(Key.Z);
        Assert.Empty(maker.Stack.AddOns);
        Assert.Equal(0, maker.adonsParent!.Children.Count(c => c.IsAlive));
        maker.UndoBtnClicked();
        _game.Step();
        Assert.Equal([1], maker.Stack.Layers);

        Put(4, 12);
        Press(Key.X);
        Assert.True(maker.Stack.IsEmpty);
        Assert.Empty(LayerPictures());
        Assert.Equal("0/12 layers", maker.layersLb!.Text);
        maker.UndoBtnClicked(); // nothing left: nothing happens
        Assert.True(maker.Stack.IsEmpty);

        // After a clear the next layer is the bottom again.
        Put(1);
        Assert.Equal(["bun_bottom"], LayerPictures());
    }

    [Fact]
    public void Done_without_a_layer_only_asks_for_one()
    {
        var maker = Open();
        // An add-on alone does not make a burger, so the stack has something on it and Done must
        // still refuse.
        Put(11);
        Press(Key.D);
        Assert.False(maker.IsEating);
        Assert.False(maker.IsFinishing);
        Assert.Equal(GameplayMakerMode.EmptyHint, maker.hintLb!.Text);
    }

    [Fact]
    public void Done_shows_the_built_stack_as_a_canvas_to_eat_bite_by_bite()
    {
        var maker = Open();
        Put(1, 2, 3, 4, 1, 11, 12);
        // Called directly instead of through the helper, which would wait and so skip the stretch
        // in which the worker is still drawing.
        maker.DoneBtnClicked();
        // While the burger is drawn the building view takes nothing more.
        Put(2);
        maker.UndoBtnClicked();
        Assert.Equal(5, maker.Stack.Layers.Count);
        Assert.Equal(2, maker.Stack.AddOns.Count);
        WaitForTheBurger();

        Assert.True(maker.IsEating);
        Assert.False(maker.buildView!.ActiveSelf);
        var built = maker.Built!;
        // The picture's height follows from the five layers; the two add-ons have no part in it
        // and are shown in slots of their own.
        Assert.Equal((BuiltBurgerArt.Width(GameplayMakerMode.EatScale), BuiltBurgerArt.Height(5, GameplayMakerMode.EatScale)), (built.Width, built.Height));
        var canvas = maker.Canvas!;
        Assert.Equal((built.Width, built.Height), (canvas.texWidth, canvas.texHeight));
        Assert.Equal(built.RawPixels, canvas.pixels);
        Assert.Equal([true, true, false], maker.eatAddOns.Select(a => a.ActiveSelf));
        Assert.Equal("12", maker.eatAddOns[1].GetComponent<TextureWidget>()!.MainTexture!.Name);
        // The tiles are gone with the building view: the keys put nothing on any more.
        Press(Key.Digit2);
        Assert.Equal(5, maker.Stack.Layers.Count);

        var eating = new SoundProbe(_game.Sound, _game.Mixer, nameof(SoundManager.eatingSound));
        var centre = _game.ScreenOf(canvas.SceneObject);
        _game.ClickAt(centre);
        Assert.True(eating.Heard());
        // Pixels are four bytes each, row after row, with alpha last. On a canvas 100 wide and 80
        // high the middle would start at (50 + 40 * 100) * 4 = 16200 and its alpha would be byte
        // 16203.
        var middle = (canvas.texWidth / 2 + canvas.texHeight / 2 * canvas.texWidth) * 4;
        Assert.Equal(0, canvas.pixels![middle + 3]);
        // Pixels outside the burger may be transparent from the start, so the count serves as a
        // base and the second bite must raise it.
        var bitten = canvas.pixels.Chunk(4).Count(p => p[3] == 0);
        _game.ClickAt(centre + new System.Numerics.Vector2(150, 0));
        Assert.True(canvas.pixels.Chunk(4).Count(p => p[3] == 0) > bitten);
    }

    [Fact]
    public void The_photo_is_a_png_of_the_built_burger_in_the_screenshots_folder()
    {
        var maker = Open();
        Put(1, 2, 1);
        Done();
        _game.ClickAt(_game.ScreenOf(maker.Canvas!.SceneObject)); // a bite: the photo is of the burger as built

        // Two clicks in quick succession must leave two files, so the second photo may not
        // overwrite the first.
        _game.Click(maker.SceneObject.FindChild("Eat/Photo")!);
        _game.Click(maker.SceneObject.FindChild("Eat/Photo")!);

        var files = Directory.GetFiles(_shots.Combine("screenshots"), BurgerPhoto.Prefix + "-*.png");
        Assert.Equal(2, files.Length);
        using var photo = SKBitmap.Decode(files[0]);
        var built = maker.Built!;
        Assert.Equal((built.Width, built.Height), (photo.Width, photo.Height));
        // The bite went through this very spot, so an opaque middle shows that the photo comes
        // from the built picture and not from the bitten canvas.
        var middle = photo.GetPixel(photo.Width / 2, photo.Height / 2);
        Assert.Equal(255, middle.Alpha);
        Assert.Equal(0, photo.GetPixel(2, 2).Alpha);
        Assert.Equal(GameplayMakerMode.PhotoSaved, maker.photoLb!.Text);
    }

    [Fact]
    public void A_photo_that_cannot_be_written_says_so_and_the_game_goes_on()
    {
        // A plain file under the folder's name makes saving fail on disk. It has to be written
        // before the photo is taken.
        File.WriteAllText(_shots.Combine("screenshots"), "a file where the folder should be");
        var maker = Open();
        Put(2);
        Done();
        _game.Click(maker.SceneObject.FindChild("Eat/Photo")!);

        Assert.Equal(GameplayMakerMode.PhotoFailed, maker.photoLb!.Text);
        Assert.Contains(_game.World.Log.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith("could not save the photo", StringComparison.Ordinal));
        Assert.True(maker.IsEating);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Done_asks_for_a_rate_controlled_interstitial_and_shows_the_cross_promotion(bool spacingPassed)
    {
        var hub = TCUtilities.Instance!;
        var network = hub.SceneObject.AddComponent<NetworkA>();
        hub.interstitialImplementsPrioritized = [network];
        // Cleared before the network reports ready, so that nothing that report may queue is
        // wiped.
        hub.interstitialQueue.Clear();
        network.InterstitialReady();
        var banner = _game.World.CreateObject("banner");
        banner.SetActive(false);
        hub.bannerCanvas = banner;
        var maker = Open();
        // Moves the time of the last interstitial: 10,000 seconds back is beyond the spacing, zero
        // back means one was shown just now.
        hub.timeInterstitialShown = (float)_game.World.Clock.Time - (spacingPassed ? 10_000 : 0);
        Put(2);
        Assert.Equal(0, network.Count("ShowInterstitialAd"));

        maker.DoneBtnClicked();
        Assert.Equal(0, network.Count("ShowInterstitialAd")); // not before the burger is up
        WaitForTheBurger();
        Assert.Equal(spacingPassed ? 1 : 0, network.Count("ShowInterstitialAd"));
        // The banner comes up in both cases; the spacing holds back the interstitial alone.
        Assert.True(banner.ActiveSelf);
    }

    [Theory]
    [InlineData("Eat/Again", new[] { GameState.MainMenu, GameState.MakerMode })]
    [InlineData("Home", new[] { GameState.MainMenu })]
    public void After_eating_another_burger_starts_from_a_fresh_screen_or_home(string button, GameState[] stack)
    {
        var maker = Open();
        Put(1, 2, 1);
        Done();
        _game.Click(maker.SceneObject.FindChild(button)!);

        Assert.Equal(stack, _game.Stack);
        // Two states on the stack mean that a maker screen is open again, and it must be a new
        // one, with nothing built and nothing being eaten.
        if (stack.Length == 2)
        {
            Assert.NotSame(maker, Maker);
            Assert.True(Maker.Stack.IsEmpty);
            Assert.False(Maker.IsEating);
        }
    }
}
