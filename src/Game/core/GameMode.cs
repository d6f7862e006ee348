/*
 * Numbers the three game modes; a separate type from Crustovia.Game.GameMode, so converting needs
 * a cast.
 */
namespace Crustovia.Game.Core;

public enum GameMode
{
    CareerMode = 0,
    TimerMode = 1,
    MakerMode = 2,
}
