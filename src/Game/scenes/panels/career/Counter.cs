using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Career;
using Crustovia.Game.Content;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels.Career;

/// <summary>
/// The counter in the middle: the stack the burger grows on, the add-ons beside it, the layer
/// that falls onto the stack with each correct tap, the tray that comes in with a served order,
/// the flying "+1" and the coins that rain from above.
/// </summary>
internal static class Counter
{
    public static readonly Vector2 BurgerAt = new(0, -205);
    public const float BurgerScale = 1.5f;
    /// <summary>How far below a layer's centre its bottom line is, in the layer's own pixels.</summary>
    public const float LayerFootBelowCentre = Layer.Bottom - Layer.PixelHeight / 2f;
    /// <summary>Where the bottom layer of the stack stands, in the screen's space: the plate's face.</summary>
    public static readonly Vector2 StackFoot = BurgerAt + new Vector2(OrderCounter.LayerX, -LayerFootBelowCentre) * BurgerScale;
    public const float PlateScale = 0.92f;
    internal static readonly Vector2 AddOnsAt = new(300, -192);
    internal const float AddOnScale = 0.8f;
    private const float AddOnSpacing = 210f;
    private static readonly Vector2 TrayAt = new(-150, -240);
    private static readonly Vector2 TrayAway = new(-1400, -240);
    private const int StackDepth = 6;
    /// <summary>Where the falling coins meet the counter, in the day's space.</summary>
    private const float CounterTop = -190f;

    public static void Add(World world, SceneObject root, GameContent content, OrderCounter day)
    {
        var atlas = content.Atlas;
        day.tray = Tray(world, root, atlas);

        day.burger = Shrinking(world, root, "Burger", BurgerAt, BurgerScale);
        day.adonsParent = Shrinking(world, root, "AddOns", AddOnsAt, AddOnScale);
        day.adonsPositions = [.. Enumerable.Range(1, 3).Select(count => AddOnPlaces(world, root, content, count))];
        day.itemTxt = FallingLayer(world, root, content);
        day.bunBottom = content.Pictures.Get("bun_bottom");
        day.bunTop = content.Pictures.Get("bun_top");

        day.wrongTap = WrongTap(world, root, atlas);
        day.scoreAddLb = ScoreAdd(world, root);
        day.coinParticles = Coins(world, root, atlas, day);
    }

    /// <summary>A parent of placed pictures whose scale tween shrinks them away on a wrong tap.</summary>
    private static SceneObject Shrinking(World world, SceneObject root, string name, Vector2 at, float scale)
    {
        var obj = Ui.Node(world, name, root, at);
        obj.Transform.LocalScale = new Vector3(scale);
        var away = obj.AddComponent<TweenScale>();
        away.from = new Vector3(scale);
        away.to = new Vector3(0.01f);
        away.duration = 0.22f;
        away.easing = Ease.InQuad;
        away.Enabled = false;
        return obj;
    }

    /// <summary>Places for orders of <paramref name="count"/> add-ons, side by side from the burger outwards.</summary>
    internal static SceneObject AddOnPlaces(World world, SceneObject root, GameContent content, int count)
    {
        var places = Ui.Hidden(world, "AddOnPlaces" + count, root, AddOnsAt);
        for (var k = 0; k < count; k++)
        {
            var place = Ui.Picture(world, "Place" + k, places, content.Pictures.Item(11), new Vector2(k * AddOnSpacing, (k % 2) * 14f), depth: StackDepth);
            place.SceneObject.SetActive(false);
        }
        return places;
    }

    internal static TextureWidget FallingLayer(World world, SceneObject root, GameContent content)
    {
        var layer = Ui.Picture(world, "Layer", root, content.Pictures.Item(2), Vector2.Zero, depth: StackDepth);
        var drop = layer.SceneObject.AddComponent<TweenPosition>();
        drop.from = new Vector3(OrderCounter.LayerX, 320, 0);
        drop.to = new Vector3(OrderCounter.LayerX, 0, 0);
        drop.duration = 0.2f;
        drop.easing = Ease.OutQuad;
        layer.SceneObject.SetActive(false);
        return layer;
    }

    private static SceneObject Tray(World world, SceneObject root, SpriteAtlas atlas)
    {
        var tray = Ui.Picture(world, "Tray", root, atlas.Get("tray")!, TrayAway, depth: 4).SceneObject;
        tray.Transform.LocalScale = new Vector3(0.95f);
        var slide = tray.AddComponent<TweenPosition>();
        slide.from = new Vector3(TrayAway, 0);
        slide.to = new Vector3(TrayAt, 0);
        slide.duration = 0.3f;
        slide.easing = Ease.OutQuad;
        slide.Enabled = false;
        var rewind = tray.AddComponent(new TweenRewind { tween = slide, holdSeconds = 0.5f });
        slide.onFinished.Add(new Binding(rewind, nameof(TweenRewind.TweenFinished)));
        return tray;
    }

    /// <summary>The red cross that pops over the stack on a wrong tap and fades within a third of a second.</summary>
    private static WrongTapFeedback WrongTap(World world, SceneObject root, SpriteAtlas atlas)
    {
        var stackMiddle = BurgerAt + new Vector2(OrderCounter.LayerX * BurgerScale, 60);
        var cross = Ui.Picture(world, "WrongCross", root, atlas.Get("cross")!, stackMiddle, depth: 34);
        cross.Alpha = 0f;
        var pop = cross.SceneObject.AddComponent<TweenScale>();
        pop.from = new Vector3(0.8f);
        pop.to = new Vector3(1.6f);
        pop.duration = 0.14f;
        pop.easing = Ease.OutBack;
        pop.Enabled = false;
        var fade = cross.SceneObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 0.35f;
        fade.easing = Ease.InQuad;
        fade.Enabled = false;
        return (WrongTapFeedback)root.AddComponent(new WrongTapFeedback { cross = cross.SceneObject });
    }

    private static Label ScoreAdd(World world, SceneObject root)
    {
        var from = new Vector2(-150, -20);
        var label = Ui.Text(world, "ScoreAdd", root, "+1", from, Ui.TitleSize, light: true, depth: 35);
        label.Alpha = 0f;
        var fade = label.SceneObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 1f;
        fade.easing = Ease.InQuad;
        fade.Enabled = false;
        var rise = label.SceneObject.AddComponent<TweenPosition>();
        rise.from = new Vector3(from, 0);
        rise.to = new Vector3(from + new Vector2(0, 190), 0);
        rise.duration = 1f;
        rise.easing = Ease.OutQuad;
        rise.Enabled = false;
        var grow = label.SceneObject.AddComponent<TweenScale>();
        grow.from = new Vector3(0.6f);
        grow.to = new Vector3(1.2f);
        grow.duration = 0.35f;
        grow.easing = Ease.OutBack;
        grow.Enabled = false;
        return label;
    }

    /// <summary>The coin burst: a copy is made per served order and removes itself when the coins have fallen.</summary>
    private static SceneObject Coins(World world, SceneObject root, SpriteAtlas atlas, OrderCounter day)
    {
        var coins = Ui.Hidden(world, "Coins", root, new Vector2(OrderCounter.CoinPosition.X, OrderCounter.CoinPosition.Y));
        var burst = coins.AddComponent<ParticleSystem>();
        burst.burstCount = 22;
        burst.startSpeedMin = 200;
        burst.startSpeedMax = 520;
        burst.startLifetime = 1.5f;
        burst.startSize = 60;
        burst.gravity = 900;
        burst.coneAngle = 50;
        coins.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material("coin", atlas.Get("coin")) { renderQueue = Material.DefaultRenderQueue + 30 };
        coins.AddComponent<MyDestroyObject>().destroyTime = 2f;
        coins.AddComponent(new CoinLanding { day = day, landingY = CounterTop });
        return coins;
    }
}
