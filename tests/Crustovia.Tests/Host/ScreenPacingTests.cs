/*
 * Pins the pacing chosen for each screen: the menu, win and lose screens are Calm, while play and
 * the unlock screen are Smooth, as is null, when there is no screen.
 */
using Crustovia.Game.App;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;

namespace Crustovia.Tests.Host;

public class ScreenPacingTests
{
    [Theory]
    [InlineData(GameState.MainMenu, FramePacing.Calm)]
    [InlineData(GameState.WinScreen, FramePacing.Calm)]
    [InlineData(GameState.LoseScreen, FramePacing.Calm)]
    [InlineData(GameState.CareerMode, FramePacing.Smooth)]
    [InlineData(GameState.ItemUnlocked, FramePacing.Smooth)]
    [InlineData(null, FramePacing.Smooth)]
    public void Menus_and_result_screens_are_calm_and_play_is_smooth(GameState? screen, FramePacing pacing) =>
        Assert.Equal(pacing, ScreenPacing.For(screen));
}
