using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Services;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;
using Crustovia.Platform.UI;
using Tesselcor.UI;

namespace Crustovia.Game.Scenes.Services;

/// <summary>The hub's other children: the message pop-up, the pre-loader, the share canvas and the promotion canvases.</summary>
internal static class HubCanvases
{
    public const int MessageLayer = 90;
    public const int PreLoaderLayer = 80;
    public const int PromoLayer = 40;
    private static readonly Vector2 PromoBannerSize = new(640, 110);

    /// <summary>A title, a message and an okay button on a card; inactive until a message is shown.</summary>
    public static SceneObject AddMessagePanel(World world, SceneObject hub, GameContent content)
    {
        var root = HubWidgets.ModalRoot(world, hub, "TCMessagePanel", MessageLayer, content);
        var card = Ui.Picture(world, "Card", root, content.Atlas.Get("panel_cream")!, Vector2.Zero, depth: 1, size: new Vector2(1000, 560));
        card.border = new Vector4(90);
        var panel = root.AddComponent<TCMessagePanel>();
        panel.text_title = HubWidgets.Text(world, root, "Text_Title", new Vector2(0, 170), new Vector2(860, 90), 64f, multiLine: false);
        panel.text_message = HubWidgets.Text(world, root, "Text_Message", new Vector2(0, 10), new Vector2(820, 200), Ui.SmallSize + 4, multiLine: true);

        var okay = HubWidgets.Button(world, root, content.Atlas, null, "Button_Okay", "button_green", new Vector2(0, -170), new Vector2(320, 133),
            new Binding(panel, nameof(TCMessagePanel.Button_OkayClicked)));
        Ui.Text(world, "Label", okay, "OK", new Vector2(0, 6), Ui.LabelSize, light: true, depth: 5);
        root.AddComponent<FocusOrder>().Add(okay);
        return root;
    }

    public static SceneObject AddPreLoader(World world, SceneObject hub, GameContent content)
    {
        var root = HubWidgets.ModalRoot(world, hub, "TCPreLoaderCanvas", PreLoaderLayer, content);
        Ui.Text(world, "Label", root, "Loading…", Vector2.Zero, Ui.LabelSize, light: true, depth: 2);
        return root;
    }

    /// <summary>The share canvas with its picture; the hub hides it at start.</summary>
    public static void AddSocialShare(World world, SceneObject hub)
    {
        var canvas = Ui.Node(world, "TCSocialShareCanvas", hub, Vector2.Zero);
        canvas.AddComponent<ScreenLayer>().order = MessageLayer;
        var panel = Ui.Node(world, "SocialSharePanel", canvas, Vector2.Zero);
        var image = Ui.Node(world, "Image_SocialShareTexture", panel, Vector2.Zero).AddComponent<UiImage>();
        image.Size = new Vector2(600, 600);
    }

    /// <summary>The promotion banner's canvas with one inactive child per screen position.</summary>
    public static void AddPromoBanner(World world, SceneObject hub)
    {
        var canvas = Ui.Node(world, "TCCrossPromoBannerCanvas", hub, Vector2.Zero);
        canvas.AddComponent<ScreenLayer>().order = PromoLayer;
        for (var position = CrossPromoAdType.BannerTopLeft; position <= CrossPromoAdType.BannerBottomRight; position++)
        {
            var i = (int)position;
            var at = new Vector2(
                (i % 3 - 1) * (Ui.Screen.X - PromoBannerSize.X) / 2,
                (1 - i / 3) * (Ui.Screen.Y - PromoBannerSize.Y) / 2);
            var child = Ui.Node(world, position.ToString(), canvas, at);
            child.AddComponent<UiRawImage>().Size = PromoBannerSize;
            child.AddComponent<BoxCollider>();
            child.SetActive(false);
        }
    }

    /// <summary>The promotion video's canvas: a holder with the game's name, and the player that feeds the holder's picture.</summary>
    public static void AddPromoVideo(World world, SceneObject hub)
    {
        var canvas = Ui.Node(world, "TCCrossPromoVideoCanvas", hub, Vector2.Zero);
        canvas.AddComponent<ScreenLayer>().order = PromoLayer;
        var holder = Ui.Node(world, "CrossPromoVideoHolder", canvas, new Vector2(620, -300));
        var screen = holder.AddComponent<UiRawImage>();
        screen.Size = new Vector2(560, 315);
        HubWidgets.Text(world, holder, "Text_Label_Name", new Vector2(0, -200), new Vector2(560, 60), Ui.SmallSize, multiLine: false).Color = Ui.TextLight;
        holder.SetActive(false);
        var player = Ui.Node(world, "CrossPromoVideoPlayer", canvas, Vector2.Zero).AddComponent<VideoPlayer>();
        player.targetRawImage = screen;
        player.isLooping = true;
    }
}
