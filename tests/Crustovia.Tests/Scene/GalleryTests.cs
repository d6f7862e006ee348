/*
 * Plays the gallery in a complete game world and checks what a player would see and hear. The
 * constructor puts a day count in the store and then loads the first scene, which reads it. Tests
 * feed taps, keys or wheel steps to the world's input, run frames, and look at the draw commands
 * or the pointer shape. Sound is checked by rendering the mixer into a buffer by hand, after
 * stopping the music so that the buffer starts out silent.
 */
using System.Numerics;
using Crustovia.Audio;
using Crustovia.Behaviours;
using Crustovia.Game;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.UI;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Scene;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters here because the
/// scene is reached through static instances such as SoundManager.Instance.
/// </summary>
[Collection("Singletons")]
public sealed class GalleryTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly UiRenderer _renderer = new();

    public GalleryTests()
    {
        UiSystem.Of(_game.World);
        _game.Store.SetInt("TotalDaysCount", 4);
        _game.LoadFirstScene();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Press and release each get a frame of their own, so a tap takes two frames.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        _game.World.Input.SetPointer(screen);
        _game.World.Input.SetPointerButton(true);
        _game.World.Step(GameWorld.Frame);
        _game.World.Input.SetPointerButton(false);
        _game.World.Step(GameWorld.Frame);
    }

    /// <summary>
    /// Finds the item by its texture, which is named after its number. Single throws unless exactly
    /// one such quad is drawn, so an item that is off screen or drawn twice fails the test here.
    /// </summary>
    private DrawCommand PictureOf(int item) =>
        _renderer.Build(_game.World).Commands.Single(c => c.Kind == DrawKind.Quad && c.Texture?.Name == item.ToString());

    [Fact]
    public void The_first_item_is_centred_with_the_next_arrow_only_and_the_menu_music_plays()
    {
        for (var i = 0; i < 30; i++) _game.World.Step(GameWorld.Frame); // past the pictures' pop-in
        Assert.Equal(new Vector2(960, 510), PictureOf(1).Center);
        var frame = _renderer.Build(_game.World).Commands;
        Assert.Contains(frame, c => c.Source == nameof(MyScrollView.NextPage));
        Assert.DoesNotContain(frame, c => c.Source == nameof(MyScrollView.PreviousPage));
        Assert.Contains(frame, c => c.Text == "Day 5"); // four days won, read from the store
        var sound = SoundManager.Instance!;
        Assert.Same(sound.menuBGSound, sound.OwnSource.Clip);
        Assert.True(sound.OwnSource.IsPlaying);
    }

    [Fact]
    public void The_next_arrow_springs_the_second_item_to_the_centre()
    {
        _game.World.Step(GameWorld.Frame);
        Tap(new Vector2(960 + 780, 470));
        // The page moves on a spring, so its position is read only after 120 frames, when it has
        // settled.
        for (var i = 0; i < 120; i++) _game.World.Step(GameWorld.Frame);
        Assert.Equal(960f, PictureOf(2).Center.X, 1);
        Assert.Contains(_renderer.Build(_game.World).Commands, c => c.Source == nameof(MyScrollView.PreviousPage));
    }

    [Fact]
    public void Tapping_a_picture_plays_its_sound()
    {
        _game.World.Step(GameWorld.Frame);
        SoundManager.Instance!.OwnSource.Stop();
        var mixer = AudioSystem.Of(_game.World).Mixer;
        var buffer = new float[4096];
        mixer.Render(buffer); // lets the music's stop ramp finish
        // The second render overwrites the buffer that held the ramp. Its silence is the baseline
        // that makes a later nonzero sample proof of the tap's sound.
        mixer.Render(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        Tap(new Vector2(960, 510));
        mixer.Render(buffer);
        Assert.Contains(buffer, s => s != 0f);
    }

    private float CentreOf(int item) => PictureOf(item).Center.X;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) _game.World.Step(GameWorld.Frame);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_pages_once()
    {
        Frames(1);
        // Both events are queued before a frame runs. If they were applied together, the button
        // would end the frame up and the press would be lost, so the queue has to let the world
        // see both.
        var queue = new InputEventQueue();
        var arrow = new Vector2(960 + 780, 470);
        queue.Enqueue(InputEvent.PointerDown(arrow));
        queue.Enqueue(InputEvent.PointerUp(arrow));
        for (var i = 0; i < 120; i++)
        {
            queue.ApplyFrame(_game.World.Input);
            _game.World.Step(GameWorld.Frame);
        }
        // Item 2 in the centre rules out both a lost press, which would leave item 1 there, and a
        // double one, which would bring item 3.
        Assert.Equal(960f, CentreOf(2), 1);
    }

    /// <summary>
    /// The number is the item that ends up centred, starting from item 1. A negative wheel amount
    /// pages forward, so -1 gives item 2 and -2 gives item 3, while -0.5 stays at item 1.
    /// </summary>
    public static TheoryData<string, Action<InputState>, int> PagingInput => new()
    {
        { "right arrow", i => i.SetKey(Key.Right, true), 2 },
        { "wheel towards the player", i => i.AddWheel(-1), 2 },
        { "two wheel steps at once", i => i.AddWheel(-2), 3 },
        { "half a step is not yet a page", i => i.AddWheel(-0.5f), 1 },
    };

    [Theory]
    [MemberData(nameof(PagingInput))]
    public void Keys_and_the_wheel_page_the_gallery(string name, Action<InputState> press, int centred)
    {
        Frames(1);
        press(_game.World.Input);
        Frames(1);
        // The key is held for one frame only. For the wheel cases this release changes nothing.
        _game.World.Input.SetKey(Key.Right, false);
        Frames(120);
        Assert.True(Math.Abs(CentreOf(centred) - 960f) < 1, $"{name}: item {centred} is at {CentreOf(centred)}");
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_plays_the_centred_items_own_sound(Key key)
    {
        Frames(1);
        // Paging to the second item first tells the centred item apart from the one the gallery
        // opens on.
        _game.World.Input.SetKey(Key.Right, true);
        Frames(1);
        _game.World.Input.SetKey(Key.Right, false);
        Frames(60);
        // Only the centred item (the second) has a sound: a neighbour's tap would stay silent.
        var sound = SoundManager.Instance!;
        // The array starts at item 1, so index 1 belongs to the centred item.
        sound.iceCreamsItemsSounds = [null, Audio.TestClips.Constant(0.5f, 48000), null, null];
        sound.OwnSource.Stop();
        var mixer = AudioSystem.Of(_game.World).Mixer;
        var buffer = new float[4096];
        mixer.Render(buffer);
        mixer.Render(buffer);
        _game.World.Input.SetKey(key, true);
        Frames(1);
        mixer.Render(buffer);
        Assert.Contains(buffer, s => s != 0f);
    }

    [Fact]
    public void The_pointer_is_a_hand_over_what_takes_a_tap_and_an_arrow_elsewhere()
    {
        var input = _game.World.Input;
        input.SetPointer(new Vector2(960 + 780, 470));
        // The shape is worked out during a step, so each pointer move needs a frame before it is
        // read.
        Frames(1);
        Assert.Equal(PointerShape.Hand, input.PointerShape);
        input.SetPointer(new Vector2(40, 40));
        Frames(1);
        Assert.Equal(PointerShape.Arrow, input.PointerShape);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(15)]
    public void Tapping_a_picture_plays_that_items_own_sound(int item)
    {
        // Every item's clip a level of its own, so the mix says which one played.
        var sound = SoundManager.Instance!;
        // Item 11 plays at 0.11 and item 15 at 0.15, so the loudest sample identifies the item.
        static float Level(int number) => number * 0.01f;
        Platform.Media.AudioClip Clip(int number) => Audio.TestClips.Constant(Level(number), AudioMixer.SampleRate / 2);
        sound.iceCreamsItemsSounds = [.. Items.Ingredients.Select(i => Clip(i.Number))];
        sound.adonsItemsSounds = [.. Items.AddOns.Select(i => Clip(i.Number))];
        var pager = _game.World.FindFirstOfType<MyScrollView>()!;
        // Item 1 needs no paging and item 15 needs 14 calls. They run with no frame between them,
        // so each call has to count on top of the last, even before the view has moved.
        for (var page = 1; page < item; page++) pager.NextPage();
        for (var i = 0; i < 180; i++) _game.World.Step(GameWorld.Frame);
        sound.OwnSource.Stop();
        var mixer = AudioSystem.Of(_game.World).Mixer;
        var buffer = new float[8192];
        for (var i = 0; i < 4; i++) mixer.Render(buffer); // the music's and the clicks' ends
        // Silence is confirmed first, since any leftover sound would add to the peak measured
        // below.
        Assert.Equal(0f, buffer.Max(MathF.Abs));

        Tap(new Vector2(960, 510));
        mixer.Render(buffer);
        // The source's volume scales the clip, so the expected peak has to include it.
        Assert.Equal(Level(item) * sound.OwnSource.Volume, buffer.Max(MathF.Abs), 4);
    }

    [Fact]
    public void The_sound_managers_music_and_in_play_loops_repeat_their_clips()
    {
        var sound = SoundManager.Instance!;
        var blip = Audio.TestClips.Constant(0.1f, AudioMixer.SampleRate / 10);
        // The music is stopped before its clip is swapped, so what plays afterwards was started by
        // the call below with the short clip.
        sound.OwnSource.Stop();
        sound.gameBGSound = blip;
        sound.runningOutofTimeSound = blip;

        sound.PlayBackgroundSound();
        sound.PlayRunningOutofTimeSound();
        // Each clip lasts a tenth of a second, so after a whole second a source that did not loop
        // would have stopped.
        AudioSystem.Of(_game.World).Mixer.Advance(1.0); // ten times their length

        Assert.True(sound.OwnSource.IsPlaying);
        Assert.True(sound.inGameLoopAudioSource!.IsPlaying);
    }
}
