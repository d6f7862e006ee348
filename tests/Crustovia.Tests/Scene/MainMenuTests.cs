/*
 * Plays the main menu through a whole game world from CareerFixture and looks only at what comes
 * out: the address opened by a tap, the shape of the pointer, and the clip held by the sound
 * manager's own source. xUnit builds the class anew for each test, so a test has a fixture to
 * itself and Dispose ends it. Input or a change of panel comes first and a Step or Run after it,
 * and only then are the results read.
 */
using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Tests.Career;

namespace Crustovia.Tests.Scene;

/// <summary>The first screen as a player meets it: taps through the event queue, the pointer, the music.</summary>
[Collection("Singletons")]
public sealed class MainMenuTests : IDisposable
{
    private readonly CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    private Vector2 MoreFun => _game.ScreenOf(_game.World.FindByName("MoreFun")!);

    [Fact]
    public void A_press_and_release_inside_one_frame_is_one_tap()
    {
        var queue = new InputEventQueue();
        queue.Enqueue(InputEvent.PointerDown(MoreFun));
        queue.Enqueue(InputEvent.PointerUp(MoreFun));
        // The queue gives out a press and its release on separate frames, so applying and stepping
        // must alternate. Ten rounds leave room for both and for a wrongly repeated tap, which
        // would put a second address in the list.
        for (var i = 0; i < 10; i++)
        {
            queue.ApplyFrame(_game.World.Input);
            _game.Step();
        }

        Assert.Equal([_game.Panel<MainMenu_Burger>().moreGamesAddress], _game.World.Host.OpenedUrls);
    }

    [Fact]
    public void The_pointer_is_a_hand_over_what_takes_a_tap_and_an_arrow_elsewhere()
    {
        var input = _game.World.Input;
        input.SetPointer(MoreFun);
        _game.Step();
        Assert.Equal(PointerShape.Hand, input.PointerShape);
        input.SetPointer(new Vector2(1500, 700));
        _game.Step();
        Assert.Equal(PointerShape.Arrow, input.PointerShape);
    }

    [Fact]
    public void The_music_plays_on_the_menu_and_the_sound_managers_music_and_in_play_loops_repeat_their_clips()
    {
        var sound = SoundManager.Instance!;
        Assert.True(sound.OwnSource.IsPlaying);
        // A tenth of the sample rate lasts 0.1 seconds, so a source that does not loop has long
        // run out after the second mixed below.
        var blip = Audio.TestClips.Constant(0.1f, AudioMixer.SampleRate / 10);
        // Stopped first, so that the source can be playing at the end only because
        // PlayBackgroundSound started it again.
        sound.OwnSource.Stop();
        sound.gameBGSound = blip;
        sound.runningOutofTimeSound = blip;

        sound.PlayBackgroundSound();
        sound.PlayRunningOutofTimeSound();
        _game.Mixer.Advance(1.0); // ten times their length

        Assert.True(sound.OwnSource.IsPlaying);
        Assert.True(sound.inGameLoopAudioSource!.IsPlaying);
    }
    [Fact]
    public void Each_screen_plays_its_piece_the_menu_its_own_the_score_board_the_game_music_the_lose_screen_the_end_music()
    {
        var sound = _game.Sound;
        void AssertPlaying(Platform.Media.AudioClip? piece)
        {
            Assert.Same(piece, sound.OwnSource.Clip);
            Assert.True(sound.OwnSource.IsPlaying);
        }

        AssertPlaying(sound.menuBGSound);
        _game.StartDay(); // the day fades the music out
        // Long enough for the fade to finish and the source to stop, so the win screen has to
        // start it again and not merely swap the clip.
        _game.Run(2.5);
        Assert.False(sound.OwnSource.IsPlaying);
        _game.Nav.PushPanel(GameState.WinScreen);
        _game.Step();
        AssertPlaying(sound.gameBGSound);
        _game.Nav.PushPanel(GameState.LoseScreen);
        _game.Step();
        AssertPlaying(sound.endGameBGSound);
        // Popping back uncovers the menu without pushing it, and its music must return on that
        // path too.
        _game.Nav.PopMenuToState(GameState.MainMenu);
        _game.Step();
        AssertPlaying(sound.menuBGSound);
    }
}
