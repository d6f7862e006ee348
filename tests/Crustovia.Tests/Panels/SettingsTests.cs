/*
 * Checks the settings card through keys, pad and direct calls: that volumes, mute, fullscreen,
 * clock speed and key bindings take effect, are stored, and are read back with bad values
 * replaced. OpenWithKeys goes from the main menu to the open card, and Press and Pad run the
 * frames that let input be handled. The longest test then starts a second game on the same store
 * to see the settings at work before a frame has run. Panel, Focus and Mixer are looked up in the
 * fixture's current world or instance on each use.
 */
using Crustovia.Game.Audio;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Game.Scenes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;
using Crustovia.Tests.Game;
using Crustovia.TestSupport.Net;

namespace Crustovia.Tests.Panels;

/// <summary>The settings card: what it changes, what it keeps, and how a key is moved with it.</summary>
[Collection("Singletons")]
public sealed class SettingsTests : IDisposable
{
    private readonly CareerFixture _game = new();

    /// <summary>
    /// The restart test disposes the fixture itself and this runs again after it, so the fixture's
    /// Dispose has to bear a second call.
    /// </summary>
    public void Dispose() => _game.Dispose();

    private World World => _game.World;
    private SettingsPanel Panel => SettingsPanel.Instance!;
    private FocusSystem Focus => FocusSystem.Of(World);

    private void Press(Key key)
    {
        World.Input.SetKey(key, true);
        _game.Step();
        World.Input.SetKey(key, false);
        _game.Step();
    }

    /// <summary>
    /// Like Press, holds the button for one frame and releases it for the next, on the pad with
    /// number 1.
    /// </summary>
    private void Pad(PadButton button)
    {
        World.Input.SetPadButton(1, button, true);
        _game.Step();
        World.Input.SetPadButton(1, button, false);
        _game.Step();
    }

    private SettingsPanel OpenWithKeys()
    {
        // Tab round to the bar's menu button, past the menu's seven buttons, open it, then on to the gear.
        for (var i = 0; i < 7; i++) Press(Key.Tab);
        Assert.Equal("Menu", Focus.Focused?.Name);
        Press(Key.Enter);
        // Gives the bar time to open; its Sound and Settings buttons then follow Menu in the tab
        // order, hence two more presses of Tab.
        _game.Run(0.3);
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal("Settings", Focus.Focused?.Name);
        Press(Key.Enter);
        Assert.True(Panel.IsOpen);
        return Panel;
    }

    [Fact]
    public void What_the_card_changes_is_saved_and_in_effect_at_the_next_start_before_its_first_frame()
    {
        var panel = OpenWithKeys();
        Assert.Equal("Music", Focus.Focused?.Name);
        // One press of Left lowers a volume by 0.1: three take the music from 1 to 0.7, and the
        // five after Down take the effects to 0.5.
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Down);
        for (var i = 0; i < 5; i++) Press(Key.Left);
        Press(Key.Down);
        Press(Key.Enter); // mute
        Press(Key.Down);
        Press(Key.Enter); // fullscreen
        Press(Key.Down);
        Press(Key.Right);
        Press(Key.Enter); // 75 %
        // Jumps straight to the cell for Pause. Enter then starts the wait for a key, G ends it,
        // and so the Escape that follows closes the card.
        Focus.Focus(panel.keyCells[(int)ControlAction.Pause]);
        Press(Key.Enter);
        Press(Key.G);
        Press(Key.Escape);
        Assert.False(panel.IsOpen);

        Assert.Equal(0.5f, Mixer.KindGains[AudioKind.Effect], 3);
        Assert.Equal(0.7f, Mixer.KindGains[AudioKind.Music], 3);
        Assert.True(_game.Sound.OwnSource.Mute);
        Assert.True(World.Host.Fullscreen);

        // The store is taken before the fixture goes, as it is what carries the settings into the
        // next game. The first world is disposed before the second is made, since both use the
        // same static instances.
        var store = _game.Store;
        _game.Dispose();
        using var next = new GameWorld(store);
        TestContent.Shared.Register(next.World);
        next.World.LoadScene(FirstScene.Create(TestContent.Shared, UnusedPort.ConfigServer));

        // The scene is loaded, no frame has run: everything is in effect already.
        var mixer = AudioSystem.Of(next.World).Mixer;
        // Rounded to three places because repeated steps of 0.1 do not add up exactly in floats.
        Assert.Equal((0.7f, 0.5f), (MathF.Round(mixer.KindGains[AudioKind.Music], 3), MathF.Round(mixer.KindGains[AudioKind.Effect], 3)));
        Assert.True(GameManager.Instance!.isSoundPaused);
        Assert.True(SoundManager.Instance!.OwnSource.Mute);
        Assert.True(SoundManager.Instance.inGameLoopAudioSource!.Mute);
        Assert.Equal(Key.G, InputActions.Of(next.World).KeyOf("Pause"));
        Assert.Equal(75, GameSettings.Of(next.World).OrderClockPercent);
        Assert.True(next.World.Host.Fullscreen);
        var backend = new HeadlessBackend();
        _ = new GameHost(next.World, backend, new UiRenderer(), new HostOptions { TimeStep = 1 / 60.0 });
        Assert.True(backend.IsFullscreen);
        // Zero means that the window was asked to go fullscreen while the host was being built,
        // with no frame drawn in a window first.
        Assert.Equal(0, backend.FramesBeforeFullscreenAsked);
    }

    private AudioMixer Mixer => AudioSystem.Of(World).Mixer;

    [Fact]
    public void The_settings_keys_are_the_game_s_own_and_none_is_a_key_of_the_saved_game_or_the_publisher()
    {
        string[] others = ["TotalDaysCount", "CareerModeTarget", "UnlockItemIndex", "FirstSessionPlayed", "PlayerScore", "IsPlayerScoreSet",
            "VAOpened", "VAIndex", "prefsSet", "soundEnabled", "showAds", "rateClicked", "USERCONSENT"];
        string[] ours = [GameSettings.MusicVolumeKey, GameSettings.EffectsVolumeKey, GameSettings.MutedKey, GameSettings.FullscreenKey,
            GameSettings.OrderClockKey, .. Controls.All.Select(KeyBindings.StoreKeyOf)];
        // The common prefix keeps the settings apart from the saved game in the same store. The
        // keys must also differ among themselves, or two controls would overwrite each other's
        // binding.
        Assert.All(ours, key => Assert.StartsWith("Settings.", key));
        Assert.Empty(ours.Intersect(others));
        Assert.Equal(ours.Length, ours.Distinct().Count());
    }

    /// <summary>
    /// A value out of range is replaced by full volume and not clamped: -0.5 reads as 1, not 0. NaN
    /// needs its own case because comparisons with it are false.
    /// </summary>
    [Theory]
    [InlineData("Settings.MusicVolume", 7f, 1f)]
    [InlineData("Settings.MusicVolume", -0.5f, 1f)]
    [InlineData("Settings.MusicVolume", float.NaN, 1f)]
    [InlineData("Settings.MusicVolume", 0.25f, 0.25f)]
    public void A_volume_the_game_never_wrote_reads_as_full(string key, float stored, float read)
    {
        _game.Store.SetFloat(key, stored);
        Assert.Equal(read, GameSettings.Of(World).MusicVolume);
    }

    /// <summary>
    /// An unknown speed falls back to 100 and is not rounded to the nearest one: 60 reads as 100,
    /// though 50 is closer.
    /// </summary>
    [Theory]
    [InlineData(60, 100)]
    [InlineData(50, 50)]
    [InlineData(0, 100)]
    public void Only_the_three_clock_speeds_are_read(int stored, int read)
    {
        _game.Store.SetInt(GameSettings.OrderClockKey, stored);
        Assert.Equal(read, GameSettings.Of(World).OrderClockPercent);
    }

    [Fact]
    public void A_key_is_moved_by_pressing_its_cell_then_the_key_and_a_taken_key_is_refused_with_what_it_does()
    {
        var panel = OpenWithKeys();
        var bun = panel.keyCells[(int)ControlAction.Ingredient1];
        Assert.True(Focus.Focus(bun));
        // The note is brought up to date by the frame after the focus has moved.
        _game.Step();
        Assert.Equal("Bun: 1. Press to choose another key", panel.note!.Text);
        Press(Key.Enter);
        Assert.Equal(ControlAction.Ingredient1, panel.Listening); // Enter opened the wait; it is not the new key
        Assert.Equal("?", panel.keyCaptions[0].Text);

        Press(Key.Digit2);
        Assert.Equal("2 is taken by Beef Patty", panel.note.Text);
        // A refused key leaves the wait open, so another can be tried at once without pressing the
        // cell again.
        Assert.Equal(ControlAction.Ingredient1, panel.Listening);
        Press(Key.Escape); // not "close" while a key is awaited: Escape is the back key's
        Assert.True(panel.IsOpen);
        Assert.Equal("Esc is taken by Back", panel.note.Text);
        Press(Key.Down); // nor does the focus move
        Assert.Same(bun, Focus.Focused);

        Press(Key.K);
        Assert.Null(panel.Listening);
        Assert.Equal("Bun is on K now", panel.note.Text);
        Assert.Equal("K", panel.keyCaptions[0].Text);

        Press(Key.Enter); // wait again, and give up with a pad's B
        // The pad's button ends the wait without binding anything or closing the card, so the bun
        // stays on K, as the day below shows.
        Pad(PadButton.East);
        Assert.Null(panel.Listening);
        Assert.True(panel.IsOpen);
        Press(Key.Escape);
        Assert.False(panel.IsOpen);

        var day = _game.StartDay();
        Assert.Equal("K", day.burgerItems[0].FindChild("Key")!.GetComponent<Label>()!.Text);
        // Copied into an array because serving changes the day's own list. The old key 1 must
        // leave the list as it was, while K serves the bun and takes the first entry off.
        var expected = day.itemsInOption.ToArray();
        Press(Key.Digit1);
        Assert.Equal(expected, day.itemsInOption);
        Press(Key.K);
        Assert.Equal(expected[1..], day.itemsInOption);
    }

    [Fact]
    public void Pause_and_back_follow_their_keys()
    {
        // Both actions are moved before the day starts, so the default keys P and Escape must do
        // nothing there while G and Backspace take their place.
        var keys = KeyBindings.Of(World);
        keys.TryBind(ControlAction.Pause, Key.G);
        keys.TryBind(ControlAction.Back, Key.Backspace);
        var day = _game.StartDay();
        var pause = day.GetComponent<CareerPause>()!;

        Press(Key.P);
        Assert.False(pause.IsPaused);
        Press(Key.G);
        Assert.True(pause.IsPaused);
        // The second G resumes the day, so that Escape and Backspace are tried on a running day
        // and not on the pause card.
        Press(Key.G);
        Press(Key.Escape);
        Assert.Equal(GameState.CareerMode, _game.Top);
        Press(Key.Backspace);
        Assert.Equal([GameState.MainMenu], _game.Stack);
    }

    [Fact]
    public void Mute_on_the_card_shows_on_the_bar_s_sound_button_and_the_bar_s_button_is_kept_too()
    {
        var bar = World.FindFirstOfType<BaseButtonsMenu>()!;
        var panel = Panel;
        panel.Open();
        panel.ToggleMute();
        Assert.Equal(BaseButtonsMenu.MuteSprite, bar.SoundButton!.GetComponent<SpriteWidget>()!.spriteName);
        Assert.True(GameSettings.Of(World).Muted);
        panel.Close();

        // The card has muted the game, so one click on the bar turns the sound on again and must
        // store that too. Apply is called directly because no frame is run here.
        bar.OnSoundButtonClicked();
        bar.GetComponent<SoundButtonMute>()!.Apply();
        Assert.False(GameSettings.Of(World).Muted);
        Assert.False(_game.Sound.OwnSource.Mute);
    }

    [Fact]
    public void F11_and_the_card_keep_one_fullscreen_setting()
    {
        // The setting, the host and the card's toggle must agree whichever side makes the change:
        // first the host is set and the others read, then the card toggles and the host is read.
        World.Host.Fullscreen = true; // as F11 does
        Assert.True(GameSettings.Of(World).Fullscreen);
        Panel.Open();
        Assert.Equal(SettingsPanel.OnText, Panel.fullscreenToggle!.label!.Text);
        Panel.ToggleFullscreen();
        Assert.False(World.Host.Fullscreen);
        Assert.False(GameSettings.Of(World).Fullscreen);
        Assert.Equal(SettingsPanel.OffText, Panel.fullscreenToggle.label.Text);
    }
}
