using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Scene;

/// <summary>Shorthands for laying out screens in scene code.</summary>
internal static class Ui
{
    public static readonly Color TextDark = Color.FromHex("#3B2A1E");
    public static readonly Color TextLight = Color.White;

    // The three text sizes of the 1920 × 1080 screen.
    public const float TitleSize = 96f;
    public const float LabelSize = 56f;
    public const float SmallSize = 36f;

    public static SceneObject Node(World world, string name, SceneObject parent, Vector2 position)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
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
}
