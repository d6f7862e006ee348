/*
 * Plays short generated clips through a video player and a raw image in a headless world, and
 * checks timing, looping, hiding, scaling and failures. Two clocks are at work: the world's moves
 * only when a test steps it, while the decoder runs in real time beside it. The helpers bridge the
 * two by waiting until enough frames are decoded before they step, so a slow machine does not look
 * like a player that fell behind. Each picture is recognised by its grey level, which stands for
 * its frame number.
 */
using System.Diagnostics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Video;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;
using Crustovia.Tests.Engine;

namespace Crustovia.Tests.Media.Video;

/// <summary>The video player on the headless clock, decoding real clips with the system's ffmpeg.</summary>
public class VideoPlayerTests
{
    /// <summary>
    /// One frame of the clip, 0.1 s at 10 frames per second, so a step of this length should move
    /// the player on by one frame.
    /// </summary>
    private const double FrameTime = 1.0 / TestVideos.Rate;
    private readonly World _world = TestWorld.Create();
    private readonly UiRawImage _screen;
    private readonly VideoPlayer _player;

    /// <summary>
    /// xUnit builds the class anew for each test, so each has its own world. Screen and player are
    /// separate objects, which lets a test hide the screen while the player's own object stays
    /// active.
    /// </summary>
    public VideoPlayerTests()
    {
        var root = _world.CreateObject("Canvas");
        _screen = _world.CreateObject("Screen", root).AddComponent<UiRawImage>();
        _player = _world.CreateObject("Player", root).AddComponent<VideoPlayer>();
        _player.targetRawImage = _screen;
        _player.isLooping = true;
    }

    [SkippableFact]
    public void Frames_come_one_per_frame_time_in_order_the_right_way_up_and_the_loop_runs_on_without_a_seam()
    {
        _player.url = TestVideos.CountingClip;
        _player.Play();
        // Steps of zero seconds let the first frame arrive without moving the clock, so frame 0 is
        // on screen at time 0.
        StepUntil(() => _player.frame == 0, 0);
        AssertShows(0);
        Assert.Same(_player.texture, _screen.texture);

        // Frames 0 and 1 have to be ready before the clock moves. Half a frame time then leaves
        // frame 0 up, and the second half brings frame 1, which the loop below checks on its first
        // round without stepping again.
        WaitDecoded(2);
        _world.Step(FrameTime / 2);
        Assert.Equal(0, _player.frame);
        _world.Step(FrameTime / 2);
        // Three times round the ten-frame clip: the frame number and the clock run straight on.
        for (var k = 1; k <= 3 * TestVideos.Frames; k++)
        {
            if (k > 1) StepWhenDecoded(FrameTime);
            // The number does not go back to 0 at the seam: k = 10 is frame 10 at 1.0 s, with the
            // grey of the clip's first frame, because GreyOf takes the frame modulo ten.
            Assert.Equal(k, _player.frame);
            Assert.Equal(k * FrameTime, _player.time, 6);
            AssertShows(k);
        }
    }

    [SkippableFact]
    public void A_hidden_player_holds_its_frame_and_decodes_nothing_then_goes_on_from_the_next_frame()
    {
        _player.url = TestVideos.CountingClip;
        _player.Play();
        StepUntil(() => _player.frame == 0, 0);
        for (var k = 1; k <= 3; k++) StepWhenDecoded(FrameTime);

        _screen.SceneObject.SetActive(false);
        // Every buffer but the one on screen filled: the decoder can only wait now.
        WaitDecoded(_player.frame + VideoFrameStream.BufferedFrames);
        // With frame 3 on screen, frames 0 to 3 are decoded, and one less than BufferedFrames wait
        // behind them: 4 + BufferedFrames - 1, the count waited for above.
        var decoded = _player.DecodedFrames;
        for (var i = 0; i < 30; i++)
        {
            // Thirty steps are 3 s of world time, three times the clip's length. The sleeps give
            // the decoder real time in which any further frame would show up in the count.
            _world.Step(FrameTime);
            Thread.Sleep(10);
        }
        Assert.Equal(3, _player.frame);
        Assert.Equal(3 * FrameTime, _player.time, 6);
        Assert.Equal(decoded, _player.DecodedFrames);
        Assert.True(decoded <= 4 + VideoFrameStream.BufferedFrames, $"{decoded} frames decoded ahead of frame 3");

        _screen.SceneObject.SetActive(true);
        StepWhenDecoded(FrameTime);
        // The hidden time is not caught up: the player goes from frame 3 to 4, not on to where 30
        // more frame times would have put it.
        Assert.Equal(4, _player.frame);
        AssertShows(4);
    }

    [SkippableFact]
    public void A_clip_larger_than_the_decoders_cap_comes_out_scaled_down_to_fit()
    {
        var decoder = TestVideos.RequireDecoder();
        var big = TestVideos.Make("big.mp4", 1920, 1080, 2);
        var info = decoder.ProbeAsync(big).GetAwaiter().GetResult();
        // The probe gives the scaled size rather than the file's 1920 by 1080, and the clip fills
        // the cap in both directions.
        Assert.Equal((FFmpegVideoDecoder.MaxWidth, FFmpegVideoDecoder.MaxHeight), (info.Width, info.Height));
        Assert.Equal("h264", info.Codec);
    }

    /// <summary>
    /// File names with the text to write into them; null means that no file is written. COUNTING is
    /// a marker that the test body replaces with the clip's path, so listing the cases does not
    /// have to encode a clip.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "garbage.mp4", "not a video" },
        { "empty.mp4", "" },
        // A playlist that names another file: only plain video files are opened.
        { "playlist.mp4", "ffconcat version 1.0\nfile '" + "COUNTING" + "'\n" },
        { "missing.mp4", null! },
    };

    [SkippableTheory]
    [MemberData(nameof(Unplayable))]
    public void A_file_that_holds_no_playable_video_is_reported_once_and_puts_nothing_on_screen(string name, string? content)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("crustovia-video-").FullName, name);
        if (content is not null) File.WriteAllText(path, content.Replace("COUNTING", TestVideos.CountingClip));
        var reasons = new List<string>();
        _player.errorReceived += (_, reason) => reasons.Add(reason);
        _player.url = path;
        _player.Play();

        StepUntil(() => _player.error is not null, 0);
        // Steps on after the error, so that a second report or warning would be caught by the
        // single-item checks below.
        for (var i = 0; i < 10; i++) _world.Step(FrameTime);

        Assert.Single(reasons);
        Assert.Equal(_player.error, reasons[0]);
        Assert.False(_player.isPlaying);
        Assert.Null(_screen.texture);
        var warning = Assert.Single(_world.Logged(LogLevel.Warning));
        Assert.Contains("cannot be played", warning.Message);
    }

    [SkippableFact]
    public void A_file_that_failed_plays_once_its_path_is_set_again_with_a_good_file_there()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("crustovia-video-").FullName, "clip.mp4");
        File.WriteAllText(path, "half a download");
        _player.url = path;
        _player.Play();
        StepUntil(() => _player.error is not null, 0);

        File.Copy(TestVideos.CountingClip, path, overwrite: true);
        // The path is the same text as before, so it is the assignment itself that has to clear
        // the failure and allow another try. The good file is copied in first, since playing
        // starts from what is there.
        _player.url = path;
        _player.Play();
        StepUntil(() => _player.frame == 0, 0);
        Assert.Null(_player.error);
        AssertShows(0);
    }

    [Fact]
    public void Without_a_decoder_every_player_stays_blank_and_the_log_says_so_once()
    {
        // Put in before either player plays, so the test behaves the same whether or not the
        // machine has ffmpeg; that is why it is a plain Fact.
        _world.AddSystem(new VideoSystem(decoder: null));
        var second = _world.CreateObject("Second").AddComponent<VideoPlayer>();
        // Both players share one screen, so the single texture check at the end covers them both.
        second.targetRawImage = _screen;
        foreach (var player in new[] { _player, second })
        {
            player.url = "/any/clip.mp4";
            player.Play();
        }
        _world.Frames(30);

        var warning = Assert.Single(_world.Logged(LogLevel.Warning));
        Assert.StartsWith("no video decoder", warning.Message);
        Assert.Null(_screen.texture);
    }

    /// <summary>The raw image shows frame <paramref name="k"/>'s grey at the top and the red band at the bottom (row 0).</summary>
    private void AssertShows(long k)
    {
        // Row 0 is the bottom, so a high row lies in the grey and row 3 in the red band. Encoding
        // shifts colours a little; a tolerance of 8 allows for that and still tells neighbouring
        // frames apart, as their greys differ by 22.
        var texture = _player.texture!;
        var top = texture.GetPixel(texture.Width / 2, texture.Height - 4).ToColor32();
        var bottom = texture.GetPixel(texture.Width / 2, 3).ToColor32();
        var grey = TestVideos.GreyOf(k);
        Assert.True(Math.Abs(top.R - grey) <= 8 && Math.Abs(top.G - grey) <= 8, $"frame {k}: expected grey {grey} at the top, got {top}");
        Assert.True(bottom.R > 180 && bottom.G < 70, $"frame {k}: expected the red band at the bottom, got {bottom}");
    }

    /// <summary>
    /// Waits in real time without stepping the world, and fails after 30 s instead of hanging. The
    /// argument is a count, not a frame number: frame k needs k + 1.
    /// </summary>
    private void WaitDecoded(long frames)
    {
        var clock = Stopwatch.StartNew();
        while (_player.DecodedFrames < frames)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the decoder gave {_player.DecodedFrames} of {frames} frames");
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps once the frame after the one on screen is decoded, so the test does not race the decoder.</summary>
    private void StepWhenDecoded(double seconds)
    {
        // With frame 3 on screen the next is frame 4, which is the fifth decoded, hence the 2.
        WaitDecoded(_player.frame + 2);
        _world.Step(seconds);
    }

    /// <summary>
    /// Checks the condition before each step, so it does not step at all if it already holds. The
    /// callers pass 0 seconds, which gives the player updates while its clock stands still.
    /// </summary>
    private void StepUntil(Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the player did not get there in 30 s");
            _world.Step(seconds);
            Thread.Sleep(2);
        }
    }
}
