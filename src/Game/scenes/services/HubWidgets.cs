using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Content;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Services;

/// <summary>The pieces the hub's pop-ups are made of: a modal layer over a shade, dark text and sized sprite buttons.</summary>
internal static class HubWidgets
{
    /// <summary>An inactive modal layer whose shade covers the whole screen and takes every tap beneath the pop-up.</summary>
    public static SceneObject ModalRoot(World world, SceneObject hub, string name, int order, GameContent content)
    {
        var root = Ui.Node(world, name, hub, Vector2.Zero);
        root.SetActive(false);
        var layer = root.AddComponent<ScreenLayer>();
        layer.order = order;
        layer.modal = true;
        root.AddComponent<Panel>();
        var shade = Ui.Picture(world, "Shade", root, content.Atlas.Get("white")!, Vector2.Zero, depth: 0, size: Ui.Screen);
        shade.Color = Ui.TextDark.WithAlpha(0.62f);
        shade.SceneObject.AddComponent<BoxCollider>();
        return root;
    }

    public static UiText Text(World world, SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize, bool multiLine)
    {
        var text = Ui.Node(world, name, parent, at).AddComponent<UiText>();
        text.Size = size;
        text.fontSize = fontSize;
        text.multiLine = multiLine;
        text.Color = Ui.TextDark;
        text.depth = 2;
        return text;
    }

    /// <summary>A sprite button with its pressed look, clicking first when a sound manager is given; it works while the game stands still.</summary>
    public static SceneObject Button(World world, SceneObject root, SpriteAtlas atlas, SoundManager? sound,
        string name, string sprite, Vector2 at, Vector2 size, Binding action)
    {
        var obj = Ui.Node(world, name, root, at);
        var widget = obj.AddComponent<SpriteWidget>();
        widget.atlas = atlas;
        widget.spriteName = sprite;
        widget.Size = size;
        widget.depth = 4;
        obj.AddComponent<BoxCollider>();
        var button = obj.AddComponent<SpriteButton>();
        button.normalSprite = sprite;
        button.pressedSprite = sprite + "_pressed";
        if (sound is not null) button.onClick.Add(new Binding(sound, nameof(SoundManager.PlayButtonClickSound)));
        button.onClick.Add(action);
        return obj;
    }
}
