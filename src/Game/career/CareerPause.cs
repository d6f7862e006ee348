using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

/// <summary>
/// P (or the pause button) stops the day through the game state store's pause and shows the
/// "Paused" card, whose veil takes every tap and item key. It pauses only when nothing modal is
/// up, and a day left while paused (back key, Home) is unpaused on the way out.
/// </summary>
public sealed class CareerPause : Component
{
    public SceneObject? overlay;
    private bool _pausedHere;

    public bool IsPaused => _pausedHere;

    protected override void OnUpdate()
    {
        if (!World.Input.IsKeyPressed(Key.P)) return;
        if (_pausedHere) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (_pausedHere || IsSomethingModalUp() || GameManager.Instance is not { } game) return;
        game.PauseGame();
        _pausedHere = true;
        overlay?.SetActive(true);
    }

    public void Resume()
    {
        if (!_pausedHere) return;
        _pausedHere = false;
        overlay?.SetActive(false);
        GameManager.Instance?.UnPauseGame();
    }

    public void GoHome()
    {
        Resume();
        GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);
    }

    protected override void OnDisabled() => Resume();

    /// <summary>Time already stopped by someone else (the consent question), or a modal layer up (an ad).</summary>
    private bool IsSomethingModalUp() => Clock.TimeScale == 0f || UiSystem.Of(World).TopModal is not null;
}
