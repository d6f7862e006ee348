using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Panels;

/// <summary>
/// Bound after the button bar's sound button: makes the flag the button flipped real, muting or
/// unmuting the music and effects and the in-play loops and the day's ambience with them.
/// </summary>
public sealed class SoundButtonMute : Component
{
    public void Apply()
    {
        if (GameManager.Instance is not { } game || SoundManager.Instance is not { } sound) return;
        if (game.isSoundPaused) sound.PlayMuteSound();
        else sound.PlayUnMuteSound();
        if (sound.inGameLoopAudioSource is { } loops) loops.Mute = game.isSoundPaused;
        if (sound.ambienceAudioSource is { } ambience) ambience.Mute = game.isSoundPaused;
    }
}
