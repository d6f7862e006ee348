using System.Globalization;
using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// The settings card, over whatever screen opened it (the button bar's gear, the pause card's): the
/// music and effects volumes, mute, fullscreen, the order clock, and the keys. Every change is
/// saved at once and takes effect at once; the saved settings are put into effect when the game
/// starts, before its first frame. A key is changed by pressing its cell, then the new key: a key
/// that already does something is refused with a note saying what, and the action's own key keeps
/// it. The back key (or a pad's B) closes the card; while a key is awaited, a pad's B gives up.
/// Lives on a root of its own that stays across scenes, like the services' pop-ups.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string ObjectName = "Settings";
    public const string OnText = "On", OffText = "Off";

    public SceneObject? card;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Label? musicValue;
    public Label? effectsValue;
    public SettingsToggle? muteToggle;
    public SettingsToggle? fullscreenToggle;
    /// <summary>One per choice of <see cref="GameSettings.OrderClockChoices"/>, in that order.</summary>
    public SettingsToggle[] clockChoices = [];
    /// <summary>One per <see cref="ControlAction"/>, in its order.</summary>
    public Label[] keyCaptions = [];
    public SceneObject[] keyCells = [];
    public Label? note;

    private ControlAction? _listening;
    private int _listeningSince = -1;
    private int _frame;
    private string _noteText = "";
    private double _lastSample = double.NegativeInfinity;
    private const double SampleSpacingSeconds = 0.12;

    public static SettingsPanel? Instance => Singleton.CurrentWorld.FindFirstOfType<SettingsPanel>();

    public bool IsOpen => card is { ActiveSelf: true };

    /// <summary>The action waiting for its new key, if any.</summary>
    public ControlAction? Listening => _listening;

    private GameSettings Settings => GameSettings.Of(World);
    private KeyBindings Keys => KeyBindings.Of(World);

    protected override void OnCreated()
    {
        // A reloaded first scene brings a second card: the saved settings are applied again, the first card stays.
        SettingsEffects.ApplyAll(World);
        if (World.FindAllOfType<SettingsPanel>().Count > 1)
        {
            World.Destroy(SceneObject);
            return;
        }
        World.KeepAcrossScenes(SceneObject);
        World.Host.FullscreenChanged += KeepFullscreen;
    }

    protected override void OnDestroyed() => World.Host.FullscreenChanged -= KeepFullscreen;

    // F11 changes it too: the setting follows whoever changed it.
    private void KeepFullscreen(bool fullscreen)
    {
        Settings.Fullscreen = fullscreen;
        if (IsOpen) Show();
    }

    public void Open()
    {
        if (card is null || IsOpen) return;
        SoundManager.Instance?.PlayButtonClickSound();
        _noteText = "";
        card.SetActive(true);
        Show();
    }

    public void Close()
    {
        StopListening();
        card?.SetActive(false);
    }

    public void Done()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        Close();
    }

    protected override void OnUpdate()
    {
        _frame++;
        if (!IsOpen || card!.GetComponent<ScreenLayer>() is not { } layer) return;
        if (_listening is { } action)
        {
            // The key that opened the wait (Enter on the cell) is not the new key.
            if (_frame == _listeningSince) return;
            if (layer.PadPressed(PadButton.East))
            {
                StopListening();
                Say($"{Controls.NameOf(action)} stays on {CaptionOf(action)}");
                return;
            }
            foreach (var key in layer.KeysPressed.ToArray())
            {
                var result = Keys.TryBind(action, key);
                Say(result.Note);
                if (result.Outcome != BindOutcome.Taken) StopListening();
                Show();
                return;
            }
            return;
        }
        if (layer.BackPressed()) Close();
    }

    protected override void OnLateUpdate()
    {
        if (!IsOpen || note is null) return;
        note.Text = _noteText.Length > 0 ? _noteText : FocusHint();
    }

    // ---- the controls' bindings ----

    public void MusicChanged()
    {
        if (musicSlider is null) return;
        StopListening();
        Settings.MusicVolume = musicSlider.Value;
        SettingsEffects.ApplyVolumes(World, Settings);
        Show();
    }

    public void EffectsChanged()
    {
        if (effectsSlider is null) return;
        StopListening();
        Settings.EffectsVolume = effectsSlider.Value;
        SettingsEffects.ApplyVolumes(World, Settings);
        Show();
        // The effects' level is best judged by one; a drag sounds a few of them, not one per pixel.
        if (Clock.RealTime - _lastSample < SampleSpacingSeconds) return;
        _lastSample = Clock.RealTime;
        SoundManager.Instance?.PlayButtonClickSound();
    }

    public void ToggleMute()
    {
        StopListening();
        var muted = !Settings.Muted;
        Settings.Muted = muted;
        SettingsEffects.ApplyMute(World, muted);
        Show();
    }

    public void ToggleFullscreen()
    {
        StopListening();
        World.Host.Fullscreen = !World.Host.Fullscreen;
        Show();
    }

    public void ChooseOrderClock(int percent)
    {
        StopListening();
        Settings.OrderClockPercent = percent;
        SoundManager.Instance?.PlayButtonClickSound();
        Show();
    }

    /// <summary>Starts waiting for the new key of the action with this number.</summary>
    public void ListenFor(int action)
    {
        if (!Enum.IsDefined((ControlAction)action)) return;
        _listening = (ControlAction)action;
        _listeningSince = _frame + 1;
        FocusSystem.Of(World).IsHeld = true;
        var current = CaptionOf(_listening.Value);
        Say($"Press a new key for {Controls.NameOf(_listening.Value)}" + (current.Length > 0 ? $" ({current} keeps it)" : ""));
        Show();
    }

    public void ResetKeys()
    {
        StopListening();
        Keys.ResetToDefaults();
        SoundManager.Instance?.PlayButtonClickSound();
        Say("Every key is back on its own");
        Show();
    }

    // ---- showing ----

    private void StopListening()
    {
        if (_listening is null) return;
        _listening = null;
        FocusSystem.Of(World).IsHeld = false;
        Show();
    }

    private void Say(string text) => _noteText = text;

    /// <summary>What the focused control is, for whoever cannot read its picture: a key cell names its action.</summary>
    private string FocusHint()
    {
        var focused = FocusSystem.Of(World).Focused;
        var index = focused is null ? -1 : Array.IndexOf(keyCells, focused);
        if (index < 0) return "";
        var action = (ControlAction)index;
        var key = CaptionOf(action);
        return key.Length > 0 ? $"{Controls.NameOf(action)}: {key}. Press to choose another key" : $"{Controls.NameOf(action)} has no key. Press to choose one";
    }

    private string CaptionOf(ControlAction action) => Keys.KeyOf(action) is { } key ? KeyNames.Caption(key) : "";

    /// <summary>Every control shows the settings as they are saved now.</summary>
    public void Show()
    {
        var settings = Settings;
        musicSlider?.SetWithoutNotify(settings.MusicVolume);
        effectsSlider?.SetWithoutNotify(settings.EffectsVolume);
        if (musicValue is not null) musicValue.Text = Percent(settings.MusicVolume);
        if (effectsValue is not null) effectsValue.Text = Percent(settings.EffectsVolume);
        muteToggle?.Show(settings.Muted, settings.Muted ? OnText : OffText);
        fullscreenToggle?.Show(World.Host.Fullscreen, World.Host.Fullscreen ? OnText : OffText);
        var clock = settings.OrderClockPercent;
        for (var i = 0; i < clockChoices.Length && i < GameSettings.OrderClockChoices.Count; i++)
        {
            var choice = GameSettings.OrderClockChoices[i];
            clockChoices[i].Show(choice == clock, Percent(choice / 100f));
        }
        for (var i = 0; i < keyCaptions.Length; i++)
            keyCaptions[i].Text = _listening == (ControlAction)i ? "?" : CaptionOf((ControlAction)i) is { Length: > 0 } k ? k : "–";
    }

    private static string Percent(float value) => ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + " %";
}
