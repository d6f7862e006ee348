using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

/// <summary>
/// The pause key (P unless the player moved it), a pad's Start or the pause button stops the day through the game state store's pause, holds its sounds
/// (<see cref="DaySoundHold"/>) and shows the "Paused" card, whose veil takes every tap and item
/// key. It pauses only while the day is still on and nothing modal is up, and a day left while
/// paused (back key, Home) is unpaused on the way out.
/// </summary>
public sealed class CareerPause : Component
{
    public SceneObject? overlay;
    public OrderCounter? day;
    private bool _pausedHere;
    [NotCopied] private DaySoundHold? _sounds;

    public bool IsPaused => _pausedHere;

    protected override void OnUpdate()
    {
        if (!PausePressed()) return;
        if (_pausedHere) Resume();
        else Pause();
    }

    public void Pause()
    {
        // Once the day has ended its end screen is on the way: nothing to hold back.
        if (_pausedHere || day is { IsOver: true } || IsSomethingModalUp() || GameManager.Instance is not { } game) return;
        game.PauseGame();
        _pausedHere = true;
        _sounds = DaySoundHold.Hold(SoundManager.Instance);
        overlay?.SetActive(true);
    }

    public void Resume()
    {
        if (!_pausedHere) return;
        _pausedHere = false;
        overlay?.SetActive(false);
        GameManager.Instance?.UnPauseGame();
        _sounds?.Release();
        _sounds = null;
    }

    public void GoHome()
    {
        Resume();
        GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);
    }

    protected override void OnDisabled() => Resume();

    private bool PausePressed() =>
        World.Input.IsPadPressed(PadButton.Start)
        || (Controls.CurrentKey(World, ControlAction.Pause) is { } key && World.Input.IsKeyPressed(key));

    /// <summary>Time already stopped by someone else (the consent question), or a modal layer up (an ad).</summary>
    private bool IsSomethingModalUp() => Clock.TimeScale == 0f || UiSystem.Of(World).TopModal is not null;
}
