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

    /// <summary>Time already stopped by someone else, or a layer of someone else's over the middle of the screen.</summary>
    private bool IsSomethingModalUp()
    {
        if (Clock.TimeScale == 0f) return true;
        var centre = new System.Numerics.Vector2(InputState.ScreenWidth / 2, InputState.ScreenHeight / 2);
        return UiSystem.HitTest(World, centre) is { } top && !IsMine(top.SceneObject);
    }

    private bool IsMine(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }
}
