using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// The button bar at the top-left of the menus: the menu button slides the sound button out and
/// back in. The sound button flips the stored flag, then really mutes or unmutes the game.
/// </summary>
internal static class ButtonBarTemplate
{
    private static readonly Vector2 MenuAt = new(-860, 470);
    private static readonly Vector2 SoundOut = new(-730, 470);
    private const float SlideSeconds = 0.22f;

    public static BaseButtonsMenu Add(World world, SceneObject panel, GameContent content)
    {
        var bar = WithSoundButton(world, panel, "ButtonBar", content, MenuAt, depth: 60);
        var slide = bar.SoundButton!.AddComponent<TweenPosition>();
        slide.from = new Vector3(MenuAt, 0);
        slide.to = new Vector3(SoundOut, 0);
        slide.duration = SlideSeconds;
        slide.easing = Ease.OutBack;
        slide.ignoreTimeScale = true;
        slide.Enabled = false;
        // Either end of the slide lets the menu button take clicks again.
        slide.onFinished.Add(new Binding(bar, nameof(BaseButtonsMenu.toogleEnable)));

        var menu = Ui.Round(world, "Menu", bar.SceneObject, content.Atlas, "button_menu", MenuAt, depth: 62);
        menu.OnClick(new Binding(bar, nameof(BaseButtonsMenu.OnMenuButtonClicked)));
        bar.MenuButton = menu.SceneObject;
        return bar;
    }

    /// <summary>A lone sound button (the pause card's), with the same two bindings.</summary>
    public static BaseButtonsMenu AddSoundOnly(World world, SceneObject parent, GameContent content, Vector2 position, int depth) =>
        WithSoundButton(world, parent, "SoundBar", content, position, depth);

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
