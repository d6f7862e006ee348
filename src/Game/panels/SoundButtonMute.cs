using Crustovia.Game.Core;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Panels;

/// <summary>
/// Bound after the button bar's sound button: makes the flag the button flipped real, muting or
/// unmuting the music and effects and the in-play loops with them, and keeps it for the next start.
/// </summary>
public sealed class SoundButtonMute : Component
{
    public void Apply()
    {
        if (GameManager.Instance is not { } game) return;
        GameSettings.Of(World).Muted = game.isSoundPaused;
        SettingsEffects.ApplyMute(World, game.isSoundPaused);
    }
}
