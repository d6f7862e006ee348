using System.Numerics;
using Crustovia.Game.Content.Art.Ui;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes;

/// <summary>Shorthands for laying out screens in scene code, under live objects and templates alike.</summary>
internal static class Ui
{
    public static readonly Color TextDark = Color.FromHex("#3B2A1E");
    public static readonly Color TextLight = Color.White;

    // The three text sizes of the 1920 × 1080 screen.
    public const float TitleSize = 96f;
    public const float LabelSize = 56f;
    public const float SmallSize = 36f;

    public static readonly Vector2 Screen = new(InputState.ScreenWidth, InputState.ScreenHeight);

    public static SceneObject Node(World world, string name, SceneObject parent, Vector2 position)
    {
        var obj = parent.IsTemplate ? world.CreateTemplateChild(name, parent) : world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        return obj;
    }

    /// <summary>A node that starts switched off.</summary>
    public static SceneObject Hidden(World world, string name, SceneObject parent, Vector2 position)
    {
        var obj = Node(world, name, parent, position);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A picture at its own pixel size (or the size given).</summary>
    public static TextureWidget Picture(World world, string name, SceneObject parent, Texture texture, Vector2 position, int depth, Vector2? size = null)
    {
        var widget = Node(world, name, parent, position).AddComponent<TextureWidget>();
        widget.mainTexture = texture;
        widget.Size = size ?? new Vector2(texture.Width, texture.Height);
        widget.depth = depth;
        return widget;
    }

    /// <summary>The cream card of the pop-ups and boards at any size: nine-sliced, so its rounded corners keep their size.</summary>
    public static TextureWidget CreamPanel(World world, string name, SceneObject parent, SpriteAtlas atlas, Vector2 position, int depth, Vector2 size)
    {
        var panel = Picture(world, name, parent, atlas.Get("panel_cream")!, position, depth, size);
        panel.border = new Vector4(PanelArt.PanelSliceInset);
        return panel;
    }

    /// <summary>A flat colour over the whole screen (an overlay), see-through by <paramref name="alpha"/>.</summary>
    public static TextureWidget Veil(World world, string name, SceneObject parent, Texture white, Color color, float alpha, int depth)
    {
        var veil = Picture(world, name, parent, white, Vector2.Zero, depth, Screen);
        veil.Color = color;
        veil.Alpha = alpha;
        return veil;
    }

    /// <summary>Light text with a dark outline, or dark text without one.</summary>
    public static Label Text(World world, string name, SceneObject parent, string text, Vector2 position, float size, bool light, int depth, TextAlign align = TextAlign.Center)
    {
        var label = Node(world, name, parent, position).AddComponent<Label>();
        label.Text = text;
        label.fontSize = size;
        label.Color = light ? TextLight : TextDark;
        label.outline = light ? TextDark : null;
        label.alignment = align;
        label.depth = depth;
        return label;
    }

    /// <summary>Makes the picture on <paramref name="obj"/> a button: shaded while hovered and pressed, firing <paramref name="onClick"/>.</summary>
    public static SpriteButton Button(SceneObject obj, params Binding[] onClick)
    {
        obj.AddComponent<BoxCollider>();
        var button = obj.AddComponent<SpriteButton>();
        button.onClick.AddRange(onClick);
        return button;
    }

    /// <summary>
    /// A button drawn from the atlas: shaded while hovered (and while pressed, unless it has a
    /// pressed picture), giving a little on each click (on real time, so it answers while the game
    /// stands still), firing what <see cref="OnClick"/> adds.
    /// </summary>
    public static SpriteButton Button(World world, string name, SceneObject parent, SpriteAtlas atlas, string sprite, Vector2 position, int depth,
        string? pressedSprite = null, float scale = 1f)
    {
        var obj = Node(world, name, parent, position);
        obj.Transform.LocalScale = new Vector3(scale);
        var widget = obj.AddComponent<SpriteWidget>();
        widget.atlas = atlas;
        widget.spriteName = sprite;
        widget.depth = depth;
        widget.MakePixelPerfect();
        var button = Button(obj);
        button.normalSprite = sprite;
        button.pressedSprite = pressedSprite ?? "";
        var give = obj.AddComponent<TweenScale>();
        give.from = new Vector3(scale * 0.9f);
        give.to = new Vector3(scale);
        give.duration = 0.18f;
        give.easing = Ease.OutBack;
        give.ignoreTimeScale = true;
        give.Enabled = false;
        button.onClick.Add(new Binding(give, nameof(Tween.ResetToBeginning)));
        button.onClick.Add(new Binding(give, nameof(Tween.PlayForward)));
        return button;
    }

    /// <summary>A green or red pill with a word on it.</summary>
    public static SpriteButton Pill(World world, string name, SceneObject parent, SpriteAtlas atlas, string colour, string word, Vector2 position, int depth)
    {
        var button = Button(world, name, parent, atlas, "button_" + colour, position, depth, "button_" + colour + "_pressed");
        Text(world, "Label", button.SceneObject, word, new Vector2(0, 8), LabelSize, light: true, depth + 1);
        return button;
    }

    /// <summary>A round yellow icon button.</summary>
    public static SpriteButton Round(World world, string name, SceneObject parent, SpriteAtlas atlas, string icon, Vector2 position, int depth, float scale = 1f) =>
        Button(world, name, parent, atlas, icon, position, depth, scale: scale);

    /// <summary>Adds what the button does, ahead of its give (the last two bindings).</summary>
    public static SpriteButton OnClick(this SpriteButton button, params Binding[] bindings)
    {
        button.onClick.InsertRange(Math.Max(0, button.onClick.Count - 2), bindings);
        return button;
    }
}
