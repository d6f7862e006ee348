using System.Globalization;
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Modes;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.WindowShots;

/// <summary>
/// The screens beyond the career, photographed as a player meets them: the main menu's new
/// buttons, a rush under way and its results, the calendar, the kitchen shop, and Maker's
/// building and eating. Reached through the menu's keys and buttons, one frame at a time.
/// </summary>
internal sealed class ModeMoments(World world, ScriptedBackend input, string outFolder, TextWriter report) : ShotScript(world, input, outFolder, report)
{
    public const int DaysWon = 12;
    public const int Coins = 1234;
    public const int RushBest = 14;

    /// <summary>A player at day 13: four unlocks, stars on most days, a blue plate bought, a rush record.</summary>
    public static void Prepare(Platform.Store.IKeyValueStore store)
    {
        store.SetInt("USERCONSENT", 1);
        store.SetInt("TotalDaysCount", DaysWon);
        store.SetInt("CareerModeTarget", 7);
        store.SetInt("UnlockItemIndex", 4);
        foreach (var item in UnlockOrder.Positions.Take(4))
            store.SetString(item.CatalogueId + (item.IsAddOn ? "_sandwich_adons" : "_sandwich_item"), "False");
        for (var day = 1; day <= DaysWon; day++)
            if (day != 4) store.SetInt("BestStars_Day" + day.ToString(CultureInfo.InvariantCulture), 1 + day % 3);
        store.SetString("IsPlayerScoreSet", "True");
        store.SetInt("PlayerScore", Coins);
        store.SetInt(KitchenChoices.OwnedKey(KitchenLooks.ById("plate_blue")!), 1);
        store.SetString(KitchenChoices.ChosenKey(LookKind.Plate), "plate_blue");
        store.SetInt(RushRecord.Key, RushBest);
    }

    public override IEnumerable<int> Play()
    {
        while (Top() != GameState.MainMenu || World.FindFirstOfType<MainMenu_Burger>() is null) yield return 1;
        yield return FramesPerSecond;
        var menu = World.FindFirstOfType<MainMenu_Burger>()!.SceneObject;
        Shot("menu");
        foreach (var name in new[] { "Rush", "Maker", "Calendar", "Shop" }) Report("menu", "button", Point(menu.FindChild(name)!));

        // A rush: two orders served by keys, a wrong tap, then the clock run down to its end.
        Input.Press(Key.R);
        GameplayTimerMode? rush = null;
        while ((rush = World.FindFirstOfType<GameplayTimerMode>()) is null || rush.itemsInOptionMirror.Count == 0) yield return 1;
        for (var order = 0; order < 2; order++)
        {
            foreach (var item in rush.itemsInOption.Concat(rush.adonsInOption).ToArray())
            {
                Input.Press(KeyOf(item));
                yield return 6;
            }
            yield return (int)(OrderCounter.NextOrderDelay * FramesPerSecond) + 6;
        }
        foreach (var item in rush.itemsInOption.Take(3).ToArray())
        {
            Input.Press(KeyOf(item));
            yield return 8;
        }
        yield return 20;
        Shot("rush");
        Report("rush", "labels", rush.timeLb!.Text, rush.servedLb!.Text, rush.coinsLb!.Text);

        rush.secondsLeft = 0.5;
        while (rush.results is not { IsShown: true }) yield return 1;
        foreach (var wait in AnswerAds()) yield return wait;
        yield return 2 * FramesPerSecond; // the rows have come up
        Shot("rush_results");
        Report("rush_results", "values", rush.results.servedLb!.Text, rush.results.bestLb!.Text, rush.results.coinsLb!.Text);
        Input.Tap(TapPoint(rush.results.SceneObject.FindChild("Home")!));
        while (Top() != GameState.MainMenu) yield return 1;
        yield return Settle;

        // The calendar: the first page of days won, then the second, turned by the arrow key.
        Input.Press(Key.C);
        while (World.FindFirstOfType<DayCalendar>() is not { PageCount: > 0 }) yield return 1;
        yield return Settle;
        var calendar = World.FindFirstOfType<DayCalendar>()!;
        Shot("calendar");
        foreach (var day in new[] { 1, 3, 4 })
        {
            var leaf = calendar.SceneObject.FindChild("Pages/Grid/Page0/Day" + day.ToString(CultureInfo.InvariantCulture))!;
            Report("calendar", "band", Point(leaf) + new System.Numerics.Vector2(0, 95));
            Report("calendar", "stars", [.. Enumerable.Range(0, 3).SelectMany(i => Numbers(Point(leaf.FindChild("Stars/Place" + i)!))),
                leaf.FindChild("Stars/Star0")!.ActiveSelf ? "1" : "0", leaf.FindChild("Stars/Star1")!.ActiveSelf ? "1" : "0", leaf.FindChild("Stars/Star2")!.ActiveSelf ? "1" : "0"]);
        }
        Input.Press(Key.Right);
        yield return FramesPerSecond;
        Shot("calendar_page2");
        Report("calendar_page2", "page", calendar.CurrentPage.ToString(CultureInfo.InvariantCulture));
        Input.Press(Key.Escape);
        while (Top() != GameState.MainMenu) yield return 1;
        yield return Settle;

        // The shop: the walnut counter picked and bought, the mint wall picked but too dear for what is left.
        Input.Press(Key.S);
        KitchenShop? shop = null;
        while ((shop = World.FindFirstOfType<KitchenShop>()) is null) yield return 1;
        yield return Settle;
        Shot("shop");
        foreach (var look in new[] { "counter_walnut", "wall_mint", "plate_blue" }) Report("shop", look, Point(shop.SceneObject.FindChild(look)!));
        Input.Tap(TapPoint(shop.SceneObject.FindChild("counter_walnut")!));
        yield return 10;
        Input.Tap(TapPoint(shop.buyButton!));
        yield return Settle;
        Input.Tap(TapPoint(shop.SceneObject.FindChild("wall_terracotta")!));
        yield return 10;
        Input.Tap(TapPoint(shop.buyButton!));
        yield return 6;
        Shot("shop_refused");
        Report("shop_refused", "message", shop.messageLb!.Text, shop.balanceLb!.Text);
        Report("shop_refused", "buy", TapPoint(shop.buyButton!));
        Input.Press(Key.Escape);
        while (Top() != GameState.MainMenu) yield return 1;
        yield return Settle;
        Shot("menu_walnut");
        Report("menu_walnut", "counter", new System.Numerics.Vector2(140, 140), new System.Numerics.Vector2(1780, 140));

        // Maker: a burger of seven layers with two sides, built by keys; then eaten, two bites, and photographed.
        Input.Press(Key.M);
        GameplayMakerMode? maker = null;
        while ((maker = World.FindFirstOfType<GameplayMakerMode>()) is null) yield return 1;
        yield return Settle;
        foreach (var item in new[] { 1, 2, 3, 4, 5, 2, 1, 11, 12 })
        {
            Input.Press(KeyOf(item));
            yield return 8;
        }
        yield return Settle;
        Shot("maker_build");
        Report("maker_build", "layers", maker.layersLb!.Text);
        Input.Press(Key.D);
        while (!maker.IsEating) yield return 1;
        foreach (var wait in AnswerAds()) yield return wait;
        yield return Settle;
        var eaten = maker.eatBurger!;
        foreach (var bite in new[] { new System.Numerics.Vector2(190, 60), new System.Numerics.Vector2(-200, 130) })
        {
            Input.Tap(Camera.Find(World)!.WorldToScreen(eaten.Transform.TransformPoint(new System.Numerics.Vector3(bite, 0))));
            yield return 12;
        }
        Input.Tap(TapPoint(maker.SceneObject.FindChild("Eat/Photo")!));
        yield return 20;
        Shot("maker_eat");
        Report("maker_eat", "photo", maker.photoLb!.Text);
        var camera = Camera.Find(World)!;
        Report("maker_eat", "bites", camera.WorldToScreen(eaten.Transform.TransformPoint(new System.Numerics.Vector3(190, 60, 0))),
            camera.WorldToScreen(eaten.Transform.TransformPoint(new System.Numerics.Vector3(-200, 130, 0))));
        Report("maker_eat", "whole", Point(eaten));
    }

    /// <summary>Closes a full-screen ad that came up, as a player would once it can be closed.</summary>
    private IEnumerable<int> AnswerAds()
    {
        for (var frames = 0; frames < 20 * FramesPerSecond && UiSystem.Of(World).TopModal is { } modal; frames++)
        {
            if (modal.SceneObject.SelfAndDescendants().FirstOrDefault(o => o.Name == "Close" && o.ActiveInHierarchy) is { } close
                && close.GetComponent<BoxCollider>() is { } collider && UiSystem.TapPoint(collider) is { } point)
                Input.Tap(point);
            yield return 10;
        }
    }

    private static Key KeyOf(int item) => Controls.DefaultKey(Controls.ForItem(item));
}
