using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes;

/// <summary>
/// A slim card at the top of the screen once the store cannot keep progress: "Progress cannot be
/// saved: REASON", on the first screen when the file cannot be used, or the moment a write fails
/// during play (a full disk). It sits on its own under the camera, above every screen, so it does
/// not depend on which screen is up. It takes no taps, and fades out after a while of game time
/// (so it waits while the game stands still, behind the consent question for one).
/// </summary>
internal static class SaveProblemNotice
{
    public const string ObjectName = "SaveProblemNotice";
    public const float ShownSeconds = 12f;
    public const float FadeSeconds = 1f;

    /// <summary>Above the screens (layer 0); the modal layers (consent, full-screen ads) sit higher still.</summary>
    public const int Layer = 50;
    private const string Lead = "Progress cannot be saved:";
    // Longer messages go on two lines, so the card never runs off the screen.
    private const int OneLineLimit = 64;
    private const float TopMargin = 14f;
    private const float Padding = 140f;
    // The cream panel's corners need its full 180 px height; drawn smaller they still stay round.
    private const float PanelHeight = 180f;

    /// <summary>Shows the card under <paramref name="camera"/> as soon as the store says it cannot save.</summary>
    public static void Watch(SceneObject camera, GameContent content)
    {
        var watch = camera.AddComponent<SaveProblemWatch>();
        watch.content = content;
    }

    public static SceneObject Add(World world, SceneObject camera, GameContent content, string reason)
    {
        var text = $"{Lead} {reason}";
        if (text.Length > OneLineLimit) text = $"{Lead}\n{reason}";

        var textSize = EstimatedTextMeasurer.Instance.MeasureText(text, Ui.SmallSize);
        var cardSize = new Vector2(Math.Clamp(textSize.X + Padding, 700f, 1800f), textSize.Y + 72f);
        var root = Ui.Node(world, ObjectName, camera, new Vector2(0, 540 - TopMargin - cardSize.Y / 2));
        root.AddComponent<ScreenLayer>().order = Layer;
        root.AddComponent<Panel>();

        var scale = Math.Min(1f, cardSize.Y / PanelHeight);
        var card = Ui.CreamPanel(world, "Card", root, content.Atlas, Vector2.Zero, depth: 0,
            new Vector2(cardSize.X / scale, PanelHeight));
        card.Transform.LocalScale = new Vector3(scale, scale, 1);
        Ui.Text(world, "Message", root, text, new Vector2(0, 2), Ui.SmallSize, light: false, depth: 1);

        var fade = root.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.delay = ShownSeconds;
        fade.duration = FadeSeconds;
        return root;
    }
}

/// <summary>Looks at the store every frame until it cannot save, then shows the card once.</summary>
internal sealed class SaveProblemWatch : Component
{
    public GameContent? content;

    protected override void OnUpdate()
    {
        if (World.Store.CannotSaveReason is not { } reason || content is null) return;
        SaveProblemNotice.Add(World, SceneObject, content, reason);
        Enabled = false;
    }
}
