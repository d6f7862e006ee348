using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Panels;

/// <summary>Puts settings into effect: the two volumes at the mixer, mute, fullscreen and the keys.</summary>
public static class SettingsEffects
{
    /// <summary>Everything saved, as the game starts (before its first frame).</summary>
    public static void ApplyAll(World world)
    {
        var settings = GameSettings.Of(world);
        ApplyVolumes(world, settings);
        ApplyMute(world, settings.Muted);
        world.Host.Fullscreen = settings.Fullscreen;
        KeyBindings.Of(world).Load();
    }

    public static void ApplyVolumes(World world, GameSettings settings)
    {
        var gains = AudioSystem.Of(world).Mixer.KindGains;
        gains[AudioKind.Music] = settings.MusicVolume;
        gains[AudioKind.Effect] = settings.EffectsVolume;
    }

    /// <summary>Music, effects, the in-play loops and the day's ambience silent or not, and every sound button showing which.</summary>
    public static void ApplyMute(World world, bool muted)
    {
        if (GameManager.Instance is { } game) game.isSoundPaused = muted;
        if (SoundManager.Instance is { } sound)
        {
            if (muted) sound.PlayMuteSound();
            else sound.PlayUnMuteSound();
            if (sound.inGameLoopAudioSource is { } loops) loops.Mute = muted;
            if (sound.ambienceAudioSource is { } ambience) ambience.Mute = muted;
        }
        foreach (var bar in world.FindAllOfType<BaseButtonsMenu>()) bar.ShowSoundState();
    }
}
