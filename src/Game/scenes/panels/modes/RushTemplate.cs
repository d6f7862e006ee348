/*
 * Builds the Rush panel by reusing the career day's parts around a GameplayTimerMode. That
 * component goes wherever the shared builders expect the day's object, so OrderTicket, Counter and
 * ItemButtons fill the same fields on it as they do in a career day. Labels then adds the time,
 * served and coin labels, and RushResultsCard adds the hidden end card, whose buttons call back
 * into the rush. The component is created first because each later step stores references on it or
 * binds to it.
 */
using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Game.Modes;
using Crustovia.Game.Navigation;
using Crustovia.Game.Scenes.Panels.Career;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Scenes.Panels.Modes;

/// <summary>
/// The rush's template: the career day's kitchen, ticket, counter and item buttons, a card with
/// the time left and the burgers served, the seconds each serve and wrong tap move the clock by,
/// the pause card, and the results card.
/// </summary>
internal static class RushTemplate
{
    private static readonly Vector2 CardAt = CareerDayTemplate.LabelsAt;

    public static GameplayTimerMode Build(World world, GameContent content)
    {
        var root = world.CreateTemplate("Rush");
        root.AddComponent<Panel>();
        // The items an order can draw on. The bun is filtered out of the ingredients because each
        // burger set already has its own fixed top and bottom bun.
        var rush = (GameplayTimerMode)root.AddComponent(new GameplayTimerMode
        {
            state = GameState.TimerMode,
            availableItems = [.. Items.Ingredients.Where(i => i.Number != Items.Bun).Select(i => content.Pictures.Item(i.Number))],
            availableAdons = [.. Items.AddOns.Select(i => content.Pictures.Item(i.Number))],
        });

        var kitchen = Kitchen.Add(world, root, content);
        OrderTicket.Add(world, root, content, rush);
        Counter.Add(world, root, content, rush);
        Kitchen.Plate(world, root, content, kitchen, Counter.StackFoot, Counter.PlateScale, depth: 5);
        ItemButtons.Add(world, root, content, rush);
        Labels(world, root, content, rush);
        CareerDayTemplate.EndOfDay(world, root, content.Atlas, rush);
        CareerDayTemplate.Pause(world, root, content, rush);
        // Built last and kept on the rush, which needs the reference to show the card when time is
        // up.
        rush.results = RushResultsCard.Add(world, root, content, rush);
        return rush;
    }

    private static void Labels(World world, SceneObject root, GameContent content, GameplayTimerMode rush)
    {
        var atlas = content.Atlas;
        Ui.Picture(world, "RushCard", root, atlas.Get("panel_labels")!, CardAt, depth: 0);
        Ui.Text(world, "Title", root, "Rush", CardAt + new Vector2(0, 78), Ui.SmallSize, light: false, depth: 2);
        // Formatted by the mode's own method from its own starting value, so the first text agrees
        // with the clock before it has ticked.
        rush.timeLb = Ui.Text(world, "Time", root, GameplayTimerMode.Format(GameplayTimerMode.StartSeconds), CardAt + new Vector2(0, 22),
            Ui.LabelSize * 1.3f, light: false, depth: 2);
        // Served on the left, coins on the right, each after its sign, as on the career day's card.
        var served = Ui.Picture(world, "Served", root, atlas.Get("tick")!, CardAt + new Vector2(-168, -62), depth: 2);
        served.Transform.LocalScale = new Vector3(0.42f);
        rush.servedLb = Ui.Text(world, "ServedCount", root, "0", CardAt + new Vector2(-84, -60), Ui.LabelSize, light: false, depth: 2, TextAlign.Left);
        var coin = Ui.Picture(world, "Coin", root, atlas.Get("coin")!, CardAt + new Vector2(52, -62), depth: 2);
        coin.Transform.LocalScale = new Vector3(0.55f);
        rush.coinsLb = Ui.Text(world, "Coins", root, "0", CardAt + new Vector2(136, -60), Ui.LabelSize, light: false, depth: 2, TextAlign.Left);
        // A short bump for the coin count: once enabled, the label jumps to 1.3 times its size and
        // settles back to 1, its resting scale. It stays disabled here so that it does not play
        // when the panel opens.
        var pop = rush.coinsLb.SceneObject.AddComponent<TweenScale>();
        pop.from = new Vector3(1.3f);
        pop.to = Vector3.One;
        pop.duration = 0.18f;
        pop.easing = Ease.OutQuad;
        pop.Enabled = false;
        rush.secondsAddLb = SecondsAdd(world, root, CardAt + new Vector2(170, -130));
    }

    /// <summary>"+3" or "-2" rising under the time and fading.</summary>
    private static Label SecondsAdd(World world, SceneObject root, Vector2 from)
    {
        // Starts empty and transparent, so nothing shows until the rush sets the text and enables
        // both tweens.
        var label = Ui.Text(world, "SecondsAdd", root, "", from, Ui.LabelSize, light: true, depth: 36);
        label.Alpha = 0f;
        var fade = label.SceneObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 0.9f;
        fade.easing = Ease.InQuad;
        fade.Enabled = false;
        // Runs for the same 0.9 seconds as the fade, so the label stops moving just as it
        // disappears. The tween holds absolute positions, from the given point to 70 units lower
        // in y, so a moved label needs both ends changed.
        var rise = label.SceneObject.AddComponent<TweenPosition>();
        rise.from = new Vector3(from, 0);
        rise.to = new Vector3(from + new Vector2(0, -70), 0);
        rise.duration = 0.9f;
        rise.easing = Ease.OutQuad;
        rise.Enabled = false;
        return label;
    }
}

/// <summary>The card after a rush, over a veil that takes every tap: three rows, the new-best badge, the relaxed note, Again and Home.</summary>
internal static class RushResultsCard
{
    /// <summary>
    /// Below the pause card's 80, so a pause card would lie in front of this one. The parts of the
    /// card add 1 to 5 to it.
    /// </summary>
    private const int Depth = 70;

    public static RushResults Add(World world, SceneObject root, GameContent content, GameplayTimerMode rush)
    {
        var atlas = content.Atlas;
        var card = Ui.Hidden(world, "Results", root, Vector2.Zero);
        // Added before the rows, because Row writes its value labels straight into this
        // component's fields through the out arguments.
        var results = (RushResults)card.AddComponent(new RushResults());
        var veil = Ui.Veil(world, "Veil", card, atlas.Get("white")!, Ui.TextDark, 0.7f, Depth);
        veil.SceneObject.AddComponent<BoxCollider>();
        Ui.CreamPanel(world, "Card", card, atlas, new Vector2(0, -30), Depth + 1, size: new Vector2(900, 640));
        var ribbon = Ui.Picture(world, "Ribbon", card, atlas.Get("ribbon")!, new Vector2(0, 300), Depth + 3).SceneObject;
        Ui.Text(world, "Title", ribbon, "Rush over", new Vector2(0, 16), Ui.TitleSize * 0.8f, light: true, Depth + 4);

        // The order matters twice: it is the order handed to starFxController, and the code below
        // finds the best row as rows[1] and the coins row as rows[2].
        var rows = new[]
        {
            Row(world, card, "ServedRow", "Burgers served", 150, out results.servedLb),
            Row(world, card, "BestRow", "Best ever", 50, out results.bestLb),
            Row(world, card, "CoinsRow", "Coins earned", -50, out results.coinsLb),
        };
        var coin = Ui.Picture(world, "Coin", rows[2], atlas.Get("coin")!, new Vector2(230, 4), Depth + 3);
        coin.Transform.LocalScale = new Vector3(0.55f);
        // The count comes from the array, so a fourth row would be included without a change here.
        results.rows = (starFxController)card.AddComponent(new starFxController { starFX = rows, ea = rows.Length, delay = 0.35f });

        // A child of the best row, so it moves and hides with that row; its offset is measured
        // from the row's middle and not from the card's.
        var badge = Ui.Node(world, "NewBest", rows[1], new Vector2(270, 0));
        badge.Transform.LocalAngle = -8f;
        var star = Ui.Picture(world, "Star", badge, atlas.Get("star")!, Vector2.Zero, Depth + 3);
        star.Transform.LocalScale = new Vector3(1.2f);
        Ui.Text(world, "Text", badge, "New best!", new Vector2(0, -78), Ui.SmallSize, light: true, Depth + 4);
        // Swings between full size and 0.9, so despite the name bigScale the badge shrinks and
        // never grows past its normal size.
        var pulse = badge.AddComponent<ScaleUpDown>();
        pulse.normalScale = Vector3.One;
        pulse.bigScale = new Vector3(0.9f);
        results.newBest = badge;

        results.relaxedBadge = RelaxedBadge.Add(world, card, atlas, new Vector2(0, -140), Depth + 3);

        var again = Ui.Pill(world, "Again", card, atlas, "green", "Again", new Vector2(170, -260), Depth + 5)
            .OnClick(new Binding(rush, nameof(GameplayTimerMode.AgainBtnClicked))).SceneObject;
        var home = Ui.Round(world, "Home", card, atlas, "button_home", new Vector2(-220, -260), Depth + 5)
            .OnClick(new Binding(rush, nameof(GameplayTimerMode.HomeBtnClicked))).SceneObject;
        // While the card is up it has the focus, Again first.
        card.AddComponent<FocusOrder>().Add(again, home).main = again;
        return results;
    }

    /// <summary>
    /// Builds a caption and value pair and hands the value label out for the results to fill in;
    /// "0" shows until then. The caption ends at x = -20 and the value begins at 30, so a gap of 50
    /// stays however long either text is.
    /// </summary>
    private static SceneObject Row(World world, SceneObject card, string name, string caption, float y, out Label? value)
    {
        var row = Ui.Node(world, name, card, new Vector2(0, y));
        // Aligned on the row's middle: the caption ends, the value begins, a gap apart.
        Ui.Text(world, "Caption", row, caption, new Vector2(-20, 0), Ui.LabelSize, light: false, Depth + 3, TextAlign.Right).Width = 0;
        value = Ui.Text(world, "Value", row, "0", new Vector2(30, 0), Ui.LabelSize, light: false, Depth + 3, TextAlign.Left);
        value.Width = 0;
        return row;
    }
}
