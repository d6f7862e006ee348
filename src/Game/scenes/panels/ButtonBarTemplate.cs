using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// The button bar at the top-left of the menus: the menu button slides the sound button and the
/// settings gear out and back in. The sound button flips the stored flag, then really mutes or
/// unmutes the game; the gear opens the settings. Added to the screen's focus order after its own buttons.
/// </summary>
internal static class ButtonBarTemplate
{
    private static readonly Vector2 MenuAt = new(-860, 470);
    private static readonly Vector2 SoundOut = new(-730, 470);
    private static readonly Vector2 SettingsOut = new(-600, 470);
    private const float SlideSeconds = 0.22f;

    public static BaseButtonsMenu Add(World world, SceneObject panel, GameContent content)
    {
        var bar = WithSoundButton(world, panel, "ButtonBar", content, MenuAt, depth: 60);
        // Either end of the sound button's slide lets the menu button take clicks again.
        Slide(bar.SoundButton!, SoundOut).onFinished.Add(new Binding(bar, nameof(BaseButtonsMenu.toogleEnable)));
        bar.SettingsButton = Gear(world, bar.SceneObject, content, MenuAt, depth: 60);
        Slide(bar.SettingsButton, SettingsOut);

        var menu = Ui.Round(world, "Menu", bar.SceneObject, content.Atlas, "button_menu", MenuAt, depth: 62);
        menu.OnClick(new Binding(bar, nameof(BaseButtonsMenu.OnMenuButtonClicked)));
        bar.MenuButton = menu.SceneObject;
        panel.GetComponent<FocusOrder>()?.Group(jump: false).Add(bar.MenuButton, bar.SoundButton, bar.SettingsButton);
        return bar;
    }

    /// <summary>A lone sound button and gear (the pause card's), with the same bindings.</summary>
    public static (BaseButtonsMenu Bar, SceneObject Gear) AddSoundAndGear(World world, SceneObject parent, GameContent content, Vector2 sound, Vector2 gear, int depth)
    {
        var bar = WithSoundButton(world, parent, "SoundBar", content, sound, depth);
        return (bar, Gear(world, bar.SceneObject, content, gear, depth));
    }

    private static SceneObject Gear(World world, SceneObject parent, GameContent content, Vector2 position, int depth)
    {
        var gear = Ui.Round(world, "Settings", parent, content.Atlas, "button_settings", position, depth);
        var open = gear.SceneObject.AddComponent<SettingsButton>();
        gear.OnClick(new Binding(open, nameof(SettingsButton.Open)));
        return gear.SceneObject;
    }

    private static TweenPosition Slide(SceneObject button, Vector2 to)
    {
        var slide = button.AddComponent<TweenPosition>();
        slide.from = new Vector3(MenuAt, 0);
        slide.to = new Vector3(to, 0);
        slide.duration = SlideSeconds;
        slide.easing = Ease.OutBack;
        slide.ignoreTimeScale = true;
        slide.Enabled = false;
        return slide;
    }

    private static BaseButtonsMenu WithSoundButton(World world, SceneObject parent, string name, GameContent content, Vector2 position, int depth)
    {
        var obj = Ui.Node(world, name, parent, Vector2.Zero);
        var bar = obj.AddComponent<BaseButtonsMenu>();
        var mute = obj.AddComponent<SoundButtonMute>();
        var sound = Ui.Round(world, "Sound", obj, content.Atlas, BaseButtonsMenu.SoundSprite, position, depth)
            .OnClick(new Binding(bar, nameof(BaseButtonsMenu.OnSoundButtonClicked)), new Binding(mute, nameof(SoundButtonMute.Apply)));
        bar.SoundButton = sound.SceneObject;
        return bar;
    }
}
