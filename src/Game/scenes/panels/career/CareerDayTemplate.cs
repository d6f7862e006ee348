using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels.Career;

/// <summary>
/// The career day's template: the kitchen, the order ticket, the counter, the item buttons, the
/// day's labels, the veil that opens and closes the day with its end-of-day message, and the pause card.
/// </summary>
internal static class CareerDayTemplate
{
    internal static readonly Vector2 LabelsAt = new(705, 400);

    public static GameplayCareerMode Build(World world, GameContent content)
    {
        var atlas = content.Atlas;
        var root = world.CreateTemplate("CareerDay");
        root.AddComponent<Panel>();
        var day = (GameplayCareerMode)root.AddComponent(new GameplayCareerMode
        {
            state = GameState.CareerMode,
            currCountdownValue = GameplayCareerMode.OrderTicks,
            currScoreValue = 0,
            offset = 0,
            availableItems = [.. Items.Ingredients.Where(i => i.Number != Items.Bun).Select(i => content.Pictures.Item(i.Number))],
            availableAdons = [.. Items.AddOns.Select(i => content.Pictures.Item(i.Number))],
        });

        var kitchen = Kitchen.Add(world, root, content);
        OrderTicket.Add(world, root, content, day);
        Counter.Add(world, root, content, day);
        Kitchen.Plate(world, root, content, kitchen, Counter.StackFoot, Counter.PlateScale, depth: 5);
        ItemButtons.Add(world, root, content, day);
        Labels(world, root, content, day);
        EndOfDay(world, root, atlas, day);

        Pause(world, root, content, day);
        return day;
    }

    /// <summary>The pause button beside the labels, P, and the "Paused" card.</summary>
    internal static void Pause(World world, SceneObject root, GameContent content, OrderCounter day)
    {
        var pause = (CareerPause)root.AddComponent(new CareerPause { day = day });
        pause.overlay = PauseCard.Add(world, root, content, pause);
        var pauseButton = Ui.Round(world, "Pause", root, content.Atlas, "button_pause", new Vector2(395, 462), depth: 20, scale: 0.85f)
            .OnClick(new Binding(pause, nameof(CareerPause.Pause))).SceneObject;
        // A pad plays the day over the ingredient row and the add-on column; the shoulders jump between them.
        var order = root.AddComponent<FocusOrder>();
        order.Add(day.burgerItems).Group().Add(day.adonsItems).Group(jump: false).Add(pauseButton);
        order.main = day.burgerItems[0];
    }

    private static void Labels(World world, SceneObject root, GameContent content, GameplayCareerMode day)
    {
        Ui.Picture(world, "LabelsCard", root, content.Atlas.Get("panel_labels")!, LabelsAt, depth: 0);
        day.dayLb = Ui.Text(world, "Day", root, "Day  1", LabelsAt + new Vector2(0, 58), Ui.LabelSize, light: false, depth: 2);
        day.goalLb = Ui.Text(world, "Goal", root, "Goal: 5", LabelsAt + new Vector2(0, -2), Ui.SmallSize, light: false, depth: 2);
        // Served against the goal on the left, today's coins on the right, each after its sign.
        var served = Ui.Picture(world, "Served", root, content.Atlas.Get("tick")!, LabelsAt + new Vector2(-168, -62), depth: 2);
        served.Transform.LocalScale = new Vector3(0.42f);
        day.targetLb = Ui.Text(world, "Target", root, "0/5", LabelsAt + new Vector2(-84, -60), Ui.LabelSize, light: false, depth: 2, TextAlign.Left);
        var coin = Ui.Picture(world, "Coin", root, content.Atlas.Get("coin")!, LabelsAt + new Vector2(52, -62), depth: 2);
        coin.Transform.LocalScale = new Vector3(0.55f);
        day.coinsLb = Ui.Text(world, "Coins", root, "0", LabelsAt + new Vector2(136, -60), Ui.LabelSize, light: false, depth: 2, TextAlign.Left);
        var pop = day.coinsLb.SceneObject.AddComponent<TweenScale>();
        pop.from = new Vector3(1.3f);
        pop.to = Vector3.One;
        pop.duration = 0.18f;
        pop.easing = Ease.OutQuad;
        pop.Enabled = false;
    }

    /// <summary>The veil fades away as the day opens and back as it ends, under the end-of-day message.</summary>
    internal static void EndOfDay(World world, SceneObject root, SpriteAtlas atlas, OrderCounter day)
    {
        const float dim = 0.8f;
        var veil = Ui.Veil(world, "Veil", root, atlas.Get("white")!, Ui.TextDark, dim, depth: 50);
        var fade = veil.SceneObject.AddComponent<TweenAlpha>();
        fade.from = dim;
        fade.to = 0f;
        fade.duration = 0.6f;
        fade.Enabled = false;
        day.transparentImage = veil.SceneObject;

        day.endServiceLb = Ui.Text(world, "ServiceOver", root, "Service over!", new Vector2(0, 150), Ui.LabelSize, light: true, depth: 52);
        day.endServiceLb.SceneObject.SetActive(false);
        day.expressionLb = Ui.Text(world, "Expression", root, "", new Vector2(0, 20), Ui.TitleSize * 1.4f, light: true, depth: 52);
        day.expressionLb.SceneObject.SetActive(false);
    }
}
