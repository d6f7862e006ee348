/*
 * Assembles the main menu around one MainMenu_Burger component, which receives the store addresses
 * and handles the clicks of the buttons bound to it. Build lays down the kitchen, logo and burger,
 * then Play and the store buttons, and lets ProgressChips, MenuWays and ButtonBarTemplate add
 * their own parts to the same root.
 */
using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Content;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>The main menu: the logo, a pulsing burger, Play, the two small store buttons beside it, and the ways beyond the career around them.</summary>
internal static class MainMenuTemplate
{
    public static MainMenu_Burger Build(World world, GameContent content, StoreAddresses addresses)
    {
        var atlas = content.Atlas;
        var root = world.CreateTemplate("MainMenu");
        root.AddComponent<Panel>();
        root.AddComponent(new ScreenMusic { piece = ScreenMusic.Piece.Menu });
        var menu = (MainMenu_Burger)root.AddComponent(new MainMenu_Burger
        {
            state = GameState.MainMenu,
            moreGamesAddress = addresses.MoreGames,
            rateUsAddress = addresses.RateUs,
        });

        Kitchen.Add(world, root, content);
        var logo = Ui.Picture(world, "Logo", root, atlas.Get("logo")!, new Vector2(0, 350), depth: 10);
        logo.Transform.LocalAngle = 3f;

        var burger = BurgerPicture.Add(world, "Burger", root, content, new Vector2(0, 40), 1.5f, depth: 5);
        var pulse = burger.AddComponent<ScaleUpDown>();
        // Repeats the 1.5 given to BurgerPicture.Add, so change both together. The other end of
        // the pulse, 1.42, is about 5% smaller, not larger.
        pulse.normalScale = new Vector3(1.5f);
        pulse.bigScale = new Vector3(1.42f);

        ProgressChips.Add(world, root, content);
        var play = Ui.Pill(world, "Play", root, atlas, "green", "Play", new Vector2(0, -330), depth: 20)
            .OnClick(new Binding(menu, nameof(MainMenu_Burger.PlayBtnClicked))).SceneObject;
        var moreFun = Ui.Round(world, "MoreFun", root, atlas, "button_more", new Vector2(-330, -310), depth: 20)
            .OnClick(new Binding(menu, nameof(MainMenu_Burger.MorefunBtnClicked))).SceneObject;
        Ui.Text(world, "MoreFunLabel", root, "More fun", new Vector2(-330, -400), Ui.SmallSize, light: true, depth: 20);
        var rateUs = Ui.Round(world, "RateUs", root, atlas, "button_rate", new Vector2(330, -310), depth: 20)
            .OnClick(new Binding(menu, nameof(MainMenu_Burger.RateUsBtnClicked))).SceneObject;
        // MenuWays.Add and ButtonBarTemplate.Add both look this component up on the root and skip
        // their buttons if it is missing, so it has to exist before either call. The focus order
        // follows the calls: Play and the store buttons, the four ways, then the bar.
        root.AddComponent<FocusOrder>().Add(play, moreFun, rateUs).main = play;
        Ui.Text(world, "RateUsLabel", root, "Rate us", new Vector2(330, -400), Ui.SmallSize, light: true, depth: 20);
        MenuWays.Add(world, root, content, menu);

        menu.baseButtonsMenu = ButtonBarTemplate.Add(world, root, content);
        return menu;
    }
}
