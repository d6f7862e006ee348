using System.Globalization;
using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.WindowShots;

/// <summary>
/// The moments to photograph, played as a player would (taps and keys through the window's input),
/// one frame at a time: each yield is a number of frames to run. After each picture it prints what
/// a test needs to check it, in screen points (origin bottom-left, y up): "shot NAME FILE", then
/// "NAME KEY VALUES...".
/// </summary>
internal sealed class Moments(World world, ScriptedBackend input, string outFolder, TextWriter report) : ShotScript(world, input, outFolder, report)
{
    /// <summary>A returning player well into the career: every item unlocked, some coins saved.</summary>
    public static void Prepare(Platform.Store.IKeyValueStore store)
    {
        store.SetInt("USERCONSENT", 1);
        store.SetInt("TotalDaysCount", 34);
        store.SetInt("CareerModeTarget", 11);
        store.SetInt("UnlockItemIndex", 9);
        for (var id = 1; id <= 10; id++) store.SetString(id + "_sandwich_item", "False");
        for (var id = 1; id <= 5; id++) store.SetString(id + "_sandwich_adons", "False");
        store.SetString("IsPlayerScoreSet", "True");
        store.SetInt("PlayerScore", 1234);
    }

    public override IEnumerable<int> Play()
    {
        while (Top() != GameState.MainMenu || World.FindFirstOfType<MainMenu_Burger>() is null) yield return 1;
        yield return FramesPerSecond; // the burger's pulse and the music have begun
        var progress = World.FindFirstOfType<MenuProgress>()!;
        Shot("menu");
        Report("menu", "labels", progress.dayLb!.Text, progress.itemsLb!.Text, progress.coinsLb!.Text);
        foreach (var chip in new[] { progress.dayLb, progress.itemsLb, progress.coinsLb })
            Report("menu", "chip", Point(chip.SceneObject.Parent!));

        Input.Tap(TapPoint(World.FindFirstOfType<MainMenu_Burger>()!.SceneObject.FindChild("Play")!));
        GameplayCareerMode? day = null;
        while ((day = World.FindAllOfType<GameplayCareerMode>().LastOrDefault()) is null || day.itemsInOptionMirror.Count == 0) yield return 1;

        // The tallest order with two add-ons: the next order is drawn again until it comes up.
        var tallest = day.burgerSets.Max(s => s.FindChild(GameplayCareerMode.SandwichGroup)!.ChildCount) + 2;
        while (day.itemsInOptionMirror.Count != tallest || day.adonsInOptionMirror.Count != 2) day.ShowNextOption();
        yield return Settle;

        var order = day.itemsInOption.ToArray();
        foreach (var item in order.Take(3))
        {
            Input.Press(KeyOf(item));
            yield return 8;
        }
        Input.Press(KeyOf(day.adonsInOption[0]));
        yield return Settle;
        var marks = World.FindFirstOfType<TicketMarks>()!;
        Shot("ticket");
        foreach (var tick in marks.doneMarks.Where(m => m.ActiveSelf)) Report("ticket", "tick", Point(tick));
        Report("ticket", "arrow", Point(marks.nextMark!));

        foreach (var item in order.Skip(3))
        {
            Input.Press(KeyOf(item));
            yield return 8;
        }
        yield return Settle;
        Shot("tallest");
        foreach (var layer in day.burger!.Children) Report("tallest", "strip", Strip(layer));

        var wrong = day.burgerItems[1];
        var rest = Point(wrong);
        Input.Press(KeyOf(Items.Bun + 1)); // every layer is placed: any ingredient is wrong now
        // The shake's fourth frame, near its widest swing (it passes its rest every 0.05 s).
        yield return 5;
        Shot("wrong");
        Report("wrong", "cross", Point(day.wrongTap!.cross!));
        Report("wrong", "tile", rest, Point(wrong));

        yield return Settle;
        Input.Press(Key.F12);
        yield return 3;
        Shot("note");
        Report("note", "at", new Vector2(InputState.ScreenWidth / 2, InputState.ScreenHeight - 90));

        // A day of slow serves, won with the order on the counter: two stars of three.
        yield return 2 * FramesPerSecond; // the note has gone
        while (day.currScoreValue < World.FindFirstOfType<GameManager>()!.CareerModeTarget - 1)
        {
            day.rating.Record(GameplayCareerMode.OrderTicks / 3, GameplayCareerMode.OrderTicks);
            day.currScoreValue++;
        }
        day.currCountdownValue = GameplayCareerMode.OrderTicks / 3;
        foreach (var item in day.itemsInOption.Concat(day.adonsInOption).ToArray())
        {
            Input.Press(KeyOf(item));
            yield return 2;
        }
        while (Top() != GameState.WinScreen) yield return 1;
        yield return 2 * FramesPerSecond; // every star it earned has come up
        var stars = World.FindFirstOfType<ScoreBoard>()!.stars!;
        Shot("stars");
        Report("stars", "earned", stars.ea.ToString(CultureInfo.InvariantCulture));
        foreach (var star in stars.starFX) Report("stars", "place", Point(star!));
    }

    private static Key KeyOf(int item) => Controls.DefaultKey(Controls.ForItem(item));

    /// <summary>
    /// The item and the strip of a placed layer the next one leaves showing: its middle 60 %, on the
    /// row a third of the way down (clear of the next layer's outline and of this one's lower edge).
    /// </summary>
    private string[] Strip(SceneObject layer)
    {
        var picture = layer.GetComponent<TextureWidget>()!;
        var scale = layer.Transform.LossyScale.X;
        var line = Layer.Bottom * Layer.PixelWidth / Layer.DesignWidth;
        var middleFromTop = line - GameplayCareerMode.LayerStep * 2 / 3;
        var centre = Point(layer) + new Vector2(0, (picture.Height / 2 - middleFromTop) * scale);
        var half = picture.Width * scale * 0.3f;
        return [picture.MainTexture!.Name, .. Numbers(centre - new Vector2(half, 0)), .. Numbers(centre + new Vector2(half, 0))];
    }
}
