using Crustovia.Game.Core;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// The button bar a panel carries: a menu button that slides the home, replay and sound buttons
/// out and back in, and optional back and next buttons. The home and replay buttons only animate
/// and log here; what they do is bound in the scene.
/// </summary>
public sealed class BaseButtonsMenu : Component
{
    public const string SoundSprite = "button_sound";
    public const string MuteSprite = "button_mute";

    public bool isMenuExpanded;
    /// <summary>False from a menu click until <see cref="toogleEnable"/> (bound to the end of the slide) lets clicks in again.</summary>
    public bool isEnable;
    public bool isNextButtonVisible;
    public bool isBackButtonVisible;
    public SceneObject? MenuButton;
    public SceneObject? HomeButton;
    public SceneObject? ReplayButton;
    public SceneObject? SoundButton;
    /// <summary>The gear that opens the settings; it slides out with the sound button.</summary>
    public SceneObject? SettingsButton;
    public SceneObject? backButton;
    public SceneObject? nextButton;

    protected override void OnStarted()
    {
        isMenuExpanded = false;
        isEnable = true;
        HideOptionalButtons();
        ShowSoundState();
    }

    protected override void OnDisabled()
    {
        if (isMenuExpanded) OnMenuButtonClicked();
        HideOptionalButtons();
    }

    public void OnMenuButtonClicked()
    {
        if (!isEnable) return;
        isEnable = false;
        runScaleTween(MenuButton);
        isMenuExpanded = !isMenuExpanded;
        foreach (var button in new[] { HomeButton, ReplayButton, SoundButton, SettingsButton })
            button?.GetComponent<TweenPosition>()?.Play(forward: isMenuExpanded);
        Log.Info("Menu Button Clicked");
    }

    public void toogleEnable() => isEnable = !isEnable;

    public void OnHomeButtonClicked()
    {
        runScaleTween(HomeButton);
        Log.Info("Home Button Clicked");
    }

    public void OnReplayButtonClicked()
    {
        runScaleTween(ReplayButton);
        Log.Info("Replay Button Clicked");
    }

    public void OnSoundButtonClicked()
    {
        if (GameManager.Instance is not { } game) return;
        game.isSoundPaused = !game.isSoundPaused;
        SetSoundSprite(game.isSoundPaused ? MuteSprite : SoundSprite);
        runScaleTween(SoundButton);
    }

    public void showNextButton() => nextButton?.SetActive(true);

    /// <summary>The sound button shows the store's sound flag (the settings can change it while the bar is up).</summary>
    public void ShowSoundState()
    {
        if (GameManager.Instance is { } game) SetSoundSprite(game.isSoundPaused ? MuteSprite : SoundSprite);
    }

    /// <summary>The press animation: the object's scale tween from its start.</summary>
    internal static void runScaleTween(SceneObject? obj) => obj?.GetComponent<TweenScale>()?.PlayFromStart();

    private void HideOptionalButtons()
    {
        if (!isBackButtonVisible) backButton?.SetActive(false);
        if (!isNextButtonVisible) nextButton?.SetActive(false);
    }

    private void SetSoundSprite(string sprite)
    {
        if (SoundButton is null) return;
        if (SoundButton.GetComponent<SpriteWidget>() is { } widget) widget.spriteName = sprite;
        if (SoundButton.GetComponent<SpriteButton>() is { } button)
        {
            button.normalSprite = sprite;
            button.hoverSprite = sprite;
            button.pressedSprite = sprite;
            button.disabledSprite = sprite;
        }
    }
}
