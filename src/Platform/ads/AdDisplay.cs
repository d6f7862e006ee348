using System.Numerics;
using Crustovia.Platform.Ads.Cards;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Ads;

/// <summary>Where a banner strip sits: along the top or the bottom edge, or in a corner or the centre.</summary>
public enum BannerPlace { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>
/// Puts the stand-in networks' ads on the screen: full-screen cards on a modal layer above every
/// panel (the latest on top), banner strips on a layer of their own. The cards live under one
/// kept object, so a scene load does not take a showing ad away.
/// </summary>
public sealed class AdDisplay : IWorldSystem
{
    /// <summary>Full-screen ads: above every panel and pop-up of the game.</summary>
    public const int CardLayer = 150;
    /// <summary>Banners: above the panels, below the pop-ups.</summary>
    public const int BannerLayer = 50;

    /// <summary>A banner strip's height in the 1920 × 1080 screen; a full-width one spans the screen.</summary>
    public const float BannerHeight = 100f;
    public static readonly System.Numerics.Vector2 StandardBanner = new(640, BannerHeight);
    public static readonly System.Numerics.Vector2 FullWidthBanner = new(Host.InputState.ScreenWidth, BannerHeight);

    private readonly World _world;
    private SceneObject? _root;

    private AdDisplay(World world) => _world = world;

    public static AdDisplay Of(World world) => world.GetOrAddSystem(() => new AdDisplay(world));

    public AdLook Look { get; set; } = new();

    /// <summary>The full-screen ads showing now, the top one last.</summary>
    public IEnumerable<AdCard> Cards => Root.Children.Where(c => c.IsAlive).Select(c => c.GetComponent<AdCard>()).OfType<AdCard>();

    public IEnumerable<BannerStrip> Banners => Root.Children.Where(c => c.IsAlive).Select(c => c.GetComponent<BannerStrip>()).OfType<BannerStrip>();

    /// <summary>An interstitial: a card whose close button comes after a countdown; a tap on the card itself is a click.</summary>
    public InterstitialCard ShowInterstitial(string network, Action onClosed, Action? onClicked = null)
    {
        var card = NewLayer("Interstitial", CardLayer, modal: true).AddComponent<InterstitialCard>();
        card.Build(network, Look, onClosed, onClicked);
        return card;
    }

    /// <summary>A rewarded video: a countdown to the reward, with a skip button that forgoes it.</summary>
    public RewardedVideoCard ShowRewardedVideo(string network, Action<bool> onEnded)
    {
        var card = NewLayer("RewardedVideo", CardLayer, modal: true).AddComponent<RewardedVideoCard>();
        card.Build(network, Look, onEnded);
        return card;
    }

    public BannerStrip ShowBanner(string network, BannerPlace place, Vector2 size)
    {
        var strip = NewLayer("Banner", BannerLayer, modal: false).AddComponent<BannerStrip>();
        strip.Build(network, Look, place, size);
        return strip;
    }

    private SceneObject Root
    {
        get
        {
            if (_root is { IsAlive: true }) return _root;
            _root = _world.CreateObject("AdOverlay");
            _world.KeepAcrossScenes(_root);
            return _root;
        }
    }

    private SceneObject NewLayer(string name, int order, bool modal)
    {
        var obj = _world.CreateObject(name, Root);
        var layer = obj.AddComponent<ScreenLayer>();
        layer.order = order;
        layer.modal = modal;
        obj.AddComponent<Panel>();
        return obj;
    }
}
