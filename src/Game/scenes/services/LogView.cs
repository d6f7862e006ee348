using System.Numerics;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Services;

/// <summary>
/// The developer's on-screen log of the publisher library: a dark panel along the right edge that
/// F9 slides in and out. It starts out of sight; its label keeps every line since the start.
/// </summary>
internal static class LogView
{
    public const int Layer = 200;
    public static readonly Vector2 Size = new(900, 1040);
    // The view's home hugs the right edge, so its away position (x + 1000) is wholly off the screen.
    private static readonly Vector2 Anchor = new(InputState.ScreenWidth / 2 - Size.X / 2 - 20, 0);

    public static TCLogScrollViewScript Add(World world, SceneObject hub, Texture shade)
    {
        var canvas = Ui.Node(world, "TCLogCanvas", hub, Anchor);
        canvas.AddComponent<ScreenLayer>().order = Layer;

        var view = Ui.Node(world, TC.LogViewName, canvas, Vector2.Zero);
        var script = view.AddComponent<TCLogScrollViewScript>();
        script.scrollview = view;
        var key = view.AddComponent<KeyShortcut>();
        key.key = Key.F9;
        key.onPressed.Add(new Binding(script, nameof(TCLogScrollViewScript.Button_ShowHideLogClicked)));

        var viewport = Ui.Node(world, "Viewport", view, Vector2.Zero);
        var back = viewport.AddComponent<TextureWidget>();
        back.mainTexture = shade;
        back.Size = Size;
        back.Color = Ui.TextDark.WithAlpha(0.88f);

        var label = Ui.Node(world, "Content", viewport, Vector2.Zero).AddComponent<UiText>();
        label.multiLine = true;
        label.showEnd = true;
        label.alignment = TextAlign.Left;
        label.fontSize = 24f;
        label.Size = Size - new Vector2(40, 40);
        label.Color = Color.FromHex("#FFE9A8");
        label.depth = 1;
        return script;
    }
}
