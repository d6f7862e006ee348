/*
 * Assembles the screen shown after a lost day and returns its LoseScreen component. That component
 * is created first and put on the root, because the buttons built later bind to its methods by
 * name. The button bar comes last and is handed back to the component.
 */
using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Content;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>After a lost day: an empty clock struck out, Replay and Home.</summary>
internal static class LoseScreenTemplate
{
    public static LoseScreen Build(World world, GameContent content)
    {
        var atlas = content.Atlas;
        var lose = new LoseScreen { state = GameState.LoseScreen };
        var root = Card.Root(world, "LoseScreen", lose);
        root.AddComponent(new ScreenMusic { piece = ScreenMusic.Piece.EndGame });
        Card.Frame(world, root, content);
        Card.Ribbon(world, root, content, "Oops..");
        // Face and cross share this node, so its 1.2 scale enlarges them together and also
        // stretches the cross's offset, from -6 to -7.2.
        var clock = Ui.Node(world, "EmptyClock", root, new Vector2(0, 80));
        clock.Transform.LocalScale = new Vector3(1.2f);
        Ui.Picture(world, "Face", clock, atlas.Get("clock_face")!, Vector2.Zero, depth: 5);
        Ui.Picture(world, "Cross", clock, atlas.Get("cross")!, new Vector2(0, -6), depth: 6);
        Ui.Text(world, "Why", root, "The customer could not wait", new Vector2(0, -140), Ui.LabelSize, light: false, depth: 5);

        var replay = Ui.Pill(world, "Replay", root, atlas, "green", "Replay", new Vector2(170, -330), depth: 20)
            .OnClick(new Binding(lose, nameof(LoseScreen.ReplayBtnClicked))).SceneObject;
        var home = Ui.Round(world, "Home", root, atlas, "button_home", new Vector2(-220, -330), depth: 20)
            .OnClick(new Binding(lose, nameof(LoseScreen.HomeBtnClicked))).SceneObject;
        // This must come before ButtonBarTemplate.Add, which looks for a FocusOrder on the root
        // and leaves its own buttons out of the order when there is none.
        root.AddComponent<FocusOrder>().Add(replay, home).main = replay;
        lose.baseButtonsMenu = ButtonBarTemplate.Add(world, root, content);
        return lose;
    }
}
