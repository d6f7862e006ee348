using Crustovia.Game.Content;
using Crustovia.Game.Navigation;
using Crustovia.Game.Scenes.Panels.Career;
using Crustovia.Game.Scenes.Panels.Modes;
using Crustovia.Game.Scenes.Panels;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Scenes;

/// <summary>
/// The navigation controller with every screen as a template: each time a screen is shown it is
/// a fresh copy, so its appear logic runs anew and a career day always starts from the template.
/// </summary>
internal static class NavigationObject
{
    public static GameNavigationController Add(World world, GameContent content, StoreAddresses addresses)
    {
        var obj = world.CreateObject("GameNavigationController");
        obj.Tag = GameNavigationController.ObjectTag;
        return (GameNavigationController)obj.AddComponent(new GameNavigationController
        {
            mode = GameNavigationController.Mode.Templates,
            initialState = GameState.MainMenu,
            panels =
            [
                MainMenuTemplate.Build(world, content, addresses),
                CareerDayTemplate.Build(world, content),
                ScoreBoardTemplate.Build(world, content),
                LoseScreenTemplate.Build(world, content),
                NewItemTemplate.Build(world, content),
                RushTemplate.Build(world, content),
                CalendarTemplate.Build(world, content),
                ShopTemplate.Build(world, content),
                MakerTemplate.Build(world, content),
            ],
        });
    }
}
