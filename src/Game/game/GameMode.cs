/*
 * Numbers the modes for Crustovia.Game, where this type hides an imported Core.GameMode.
 */
namespace Crustovia.Game;

public enum GameMode
{
    CareerMode = 0,
    TimerMode = 1,
    MakerMode = 2,
}
