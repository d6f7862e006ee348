/*
 * Tests the SpriteAnimation flip book: which frame shows when, looping, direction, pausing, and
 * where the picture is drawn. Flipbook builds a world with a sprite renderer and an animation on
 * one object, Watch steps that world and notes each change of frame, and Indices strips the times
 * for comparison. The textures are named after their index, which is how Watch turns a shown
 * sprite back into a number.
 */
using Crustovia.Game.Behaviours;
using Crustovia.Platform.Media;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Behaviours;

public class SpriteAnimationTests
{
    private static readonly Texture[] Frames = Enumerable.Range(0, 4).Select(i => new Texture(2, 2, $"{i}")).ToArray();

    private static (UiFixture Ui, SpriteAnimation Anim, SpriteRenderer Sprite) Flipbook(int framerate, bool loop)
    {
        var ui = new UiFixture();
        var obj = ui.World.CreateObject("flipbook");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<SpriteAnimation>();
        anim.frames = Frames;
        anim.framerate = framerate;
        anim.loop = loop;
        return (ui, anim, sprite);
    }

    // 50 Hz steps: a frame's 0.05 s then always ends inside a step, never on its boundary.
    private const double Step = 0.02;

    /// <summary>The frames shown over <paramref name="steps"/> steps, one entry per change, with the time of the change.</summary>
    private static List<(int Index, double At)> Watch(UiFixture ui, SpriteRenderer sprite, int steps)
    {
        var shown = new List<(int, double)>();
        for (var i = 0; i < steps; i++)
        {
            ui.World.Step(Step);
            // No sprite yet is recorded as -1, so a late first frame would show up as an extra
            // entry.
            var index = sprite.sprite is { } s ? int.Parse(s.Name) : -1;
            if (shown.Count == 0 || shown[^1].Item1 != index) shown.Add((index, ui.World.Clock.RealTime));
        }
        return shown;
    }

    private static int[] Indices(List<(int Index, double At)> shown) => shown.Select(x => x.Index).ToArray();

    [Theory]
    [InlineData(20, true, 1f, new[] { 0, 1, 2, 3, 0, 1 })]
    [InlineData(-20, true, 1f, new[] { 0, 3, 2, 1, 0, 3 })]
    // real time by default, so a stopped game still animates
    [InlineData(20, true, 0f, new[] { 0, 1, 2, 3, 0, 1 })]
    [InlineData(20, false, 1f, new[] { 0, 1, 2, 3 })]
    public void Flips_through_the_frames_one_every_twentieth_of_a_second(int framerate, bool loop, float timeScale, int[] expected)
    {
        var (ui, _, sprite) = Flipbook(framerate, loop);
        ui.World.Clock.TimeScale = timeScale;
        // One step shows the first frame, each later change takes three steps, and two spare steps
        // are too few for another: six frames need 1 + 15 + 2 = 18.
        var shown = Watch(ui, sprite, 1 + 3 * (expected.Length - 1) + 2);
        // Order is checked here and spacing next. Even gaps mean the wait starts anew at each
        // change; carrying the leftover 0.01 s over would make some gaps 0.04 s.
        Assert.Equal(expected, Indices(shown));
        // each change comes at the first step past 0.05 s after the one before
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.Equal(0.06, pair.Second.At - pair.First.At, 6));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(3600.0)] // an hour in, where a float clock has long lost the microseconds
    public void At_exactly_60_fps_a_20_fps_flip_book_flips_every_third_frame(double startAt)
    {
        var ui = new UiFixture();
        while (ui.World.Clock.RealTime < startAt) ui.World.Step(1 / 3.0);
        // Created only after the clock has run to startAt, so the animation works at large clock
        // values from its first frame.
        var obj = ui.World.CreateObject("flipbook");
        var sprite = obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<SpriteAnimation>().frames = Frames;

        var changedOn = new List<int>();
        Texture? last = null;
        for (var frame = 0; frame < 600; frame++)
        {
            ui.World.Step(1 / 60.0);
            if (!ReferenceEquals(sprite.sprite, last)) changedOn.Add(frame);
            last = sprite.sprite;
        }

        // Three frames of 1/60 s make 0.05 s, so each flip is due right on a frame; a rounding
        // error could delay one to the fourth frame and break the even gap of 3.
        Assert.All(changedOn.Zip(changedOn.Skip(1)), pair => Assert.Equal(3, pair.Second - pair.First));
    }

    [Fact]
    public void Without_loop_it_stops_on_the_last_frame_and_Play_starts_over_from_the_first()
    {
        var (ui, anim, sprite) = Flipbook(20, loop: false);
        // 25 steps are 0.5 s, well past the last flip at step 10.
        Watch(ui, sprite, 25);
        Assert.False(anim.isPlaying);
        Assert.Equal("3", sprite.sprite!.Name);

        anim.Play();
        Assert.True(anim.isPlaying);
        // Play shows the first frame itself, before another step has run.
        Assert.Equal("0", sprite.sprite!.Name);
        Assert.Equal(new[] { 0, 1, 2, 3 }, Indices(Watch(ui, sprite, 25)));
    }

    [Fact]
    public void Pause_holds_the_frame_and_ResetToBeginning_goes_to_the_last_frame_when_playing_backwards()
    {
        var (ui, anim, sprite) = Flipbook(-20, loop: true);
        Watch(ui, sprite, 5);
        anim.Pause();
        var held = sprite.sprite;
        // Fifteen steps would bring five flips if the animation still ran.
        Watch(ui, sprite, 15);
        Assert.Same(held, sprite.sprite);

        anim.ResetToBeginning();
        Assert.Equal("3", sprite.sprite!.Name);
    }

    [Fact]
    public void Shows_on_a_UI_image_when_there_is_no_sprite_renderer_and_disables_itself_with_neither()
    {
        var ui = new UiFixture();
        var image = ui.World.CreateObject("image").AddComponent<UiImage>();
        var onImage = image.SceneObject.AddComponent<SpriteAnimation>();
        onImage.frames = Frames;
        var bare = ui.World.CreateObject("bare").AddComponent<SpriteAnimation>();
        bare.frames = Frames;
        // Has a renderer but is given no frames, the other case in which nothing can play.
        var empty = ui.World.CreateObject("empty").AddComponent<SpriteAnimation>();
        empty.SceneObject.AddComponent<SpriteRenderer>();

        ui.Frames(7, Step);

        Assert.Same(image, onImage.mVantixImage);
        // Frames change on steps 1, 4 and 7, so seven steps end on index 2.
        Assert.Equal("2", image.sprite!.Name);
        Assert.False(bare.isPlaying);
        Assert.False(empty.isPlaying);
    }

    /// <summary>
    /// The result is not negative, unlike C#'s remainder: -9 % 4 is -1, but the wrapped index is 3.
    /// A range of zero gives 0 instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(9, 4, 1)]
    [InlineData(5, 0, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(-9, 4, 3)]
    public void RepeatIndex_wraps_into_the_frame_range(int val, int max, int expected) =>
        Assert.Equal(expected, new SpriteAnimation().RepeatIndex(val, max));
}
