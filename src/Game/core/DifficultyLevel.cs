/*
 * Difficulty steps that GameManager.UpdateDifficultyLevel picks by comparing days won with
 * thresholds.
 */
namespace Crustovia.Game.Core;

public enum DifficultyLevel
{
    Training = 0,
    BeginnerLevel = 1,
    MidLevel = 2,
    AdvancedLevel = 3,
}
