using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Services;
using Crustovia.Platform.Ads;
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
    public static readonly Vector2 PromoBannerSize = new(640, 110);

    /// <summary>A title, a message and an okay button on a card; inactive until a message is shown.</summary>
    public static SceneObject AddMessagePanel(World world, SceneObject hub, GameContent content)
    {
        var root = HubWidgets.ModalRoot(world, hub, "TCMessagePanel", MessageLayer, content);
        Ui.CreamPanel(world, "Card", root, content.Atlas, Vector2.Zero, depth: 1, size: new Vector2(1000, 560));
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

    /// <summary>
    /// The promotion banner's canvas with one inactive child per screen position, each taking its
    /// tap for the banner. The bottom row stands on the ad banner strip, not under it.
    /// </summary>
    public static void AddPromoBanner(World world, SceneObject hub)
    {
        var canvas = Ui.Node(world, "TCCrossPromoBannerCanvas", hub, Vector2.Zero);
        canvas.AddComponent<ScreenLayer>().order = PromoLayer;
        var script = canvas.AddComponent<TCCrossPromoBannerCanvasScript>();
        for (var position = CrossPromoAdType.BannerTopLeft; position <= CrossPromoAdType.BannerBottomRight; position++)
        {
            var child = Ui.Node(world, position.ToString(), canvas, PromoBannerPosition(position));
            child.AddComponent<UiRawImage>().Size = PromoBannerSize;
            child.AddComponent<BoxCollider>();
            child.AddComponent<ClickBindings>().onClick.Add(new Binding(script, nameof(TCCrossPromoBannerCanvasScript.BannerClicked)));
            child.SetActive(false);
        }
    }

    /// <summary>Where a banner position's centre is: in a corner, at an edge's middle or at the centre, with the bottom row on the ad strip.</summary>
    public static Vector2 PromoBannerPosition(CrossPromoAdType position)
    {
        var i = (int)position;
        var half = (Ui.Screen - PromoBannerSize) / 2;
        var bottom = -Ui.Screen.Y / 2 + AdDisplay.BannerHeight + PromoBannerSize.Y / 2;
        return new Vector2((i % 3 - 1) * half.X, (i / 3) switch { 0 => half.Y, 1 => 0, _ => bottom });
    }

    /// <summary>
    /// The promotion video's canvas: a holder with a card, the video's screen and the game's name,
    /// and the player that feeds the screen. The card stands right of the menu's burger and of the
    /// score board's card, above the counter, clear of every button and of the ad strip.
    /// </summary>
    public static void AddPromoVideo(World world, SceneObject hub, GameContent content)
    {
        var canvas = Ui.Node(world, "TCCrossPromoVideoCanvas", hub, Vector2.Zero);
        canvas.AddComponent<ScreenLayer>().order = PromoLayer;
        var holder = Ui.Node(world, "CrossPromoVideoHolder", canvas, new Vector2(730, 80));
        Ui.CreamPanel(world, "Card", holder, content.Atlas, Vector2.Zero, depth: 0, size: new Vector2(460, 380));
        var screen = Ui.Node(world, "Screen", holder, new Vector2(0, 46)).AddComponent<UiRawImage>();
        screen.Size = new Vector2(380, 214);
        screen.depth = 1;
        HubWidgets.Text(world, holder, "Text_Label_Name", new Vector2(0, -124), new Vector2(380, 50), Ui.SmallSize, multiLine: false);
        holder.SetActive(false);
        var player = Ui.Node(world, "CrossPromoVideoPlayer", canvas, Vector2.Zero).AddComponent<VideoPlayer>();
        player.targetRawImage = screen;
        player.isLooping = true;
    }
}
