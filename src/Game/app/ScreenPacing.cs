using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;

namespace Crustovia.Game.App;

/// <summary>
/// Which screens are calm: the main menu, the score board and the lose screen move gently and wait
/// for a tap, so where the window draws in software they are drawn at half the rate; a career day
/// (and every other screen) keeps the full rate.
/// </summary>
public static class ScreenPacing
{
    public static FramePacing For(GameState? screen) =>
        screen is GameState.MainMenu or GameState.WinScreen or GameState.LoseScreen ? FramePacing.Calm : FramePacing.Smooth;
}
