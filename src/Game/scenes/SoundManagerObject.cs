using Crustovia.Game.Audio;
using Crustovia.Game.Content.Sound;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Scenes;

/// <summary>The sound manager's object: music and effects on one source, the in-play loops on another, the day's ambience on a third.</summary>
internal static class SoundManagerObject
{
    // The effects play as one-shots on the music's source, so its volume cannot set them apart:
    // the clips' mastering does. Both sources play the clips at their mastered levels.
    private const float MusicVolume = 1f;
    private const float LoopVolume = 1f;
    // The ambience is mastered as quiet as it should sound.
    private const float AmbienceVolume = 1f;

    public static SoundManager Add(World world, GameContent content)
    {
        var obj = world.CreateObject("SoundManager");
        var own = obj.AddComponent<AudioSource>();
        own.Loop = true;
        own.Volume = MusicVolume;
        var loops = obj.AddComponent<AudioSource>();
        loops.Loop = true;
        loops.Volume = LoopVolume;
        var ambience = obj.AddComponent<AudioSource>();
        ambience.Loop = true;
        ambience.Volume = AmbienceVolume;

        var s = content.Sounds;
        return (SoundManager)obj.AddComponent(new SoundManager
        {
            inGameLoopAudioSource = loops,
            buttonClickSound = s.Get(SoundNames.Click),
            eatingSound = s.Get(SoundNames.Eating),
            levelFailSound = s.Get(SoundNames.LevelFail),
            celebrationSound = s.Get(SoundNames.Celebration),
            iceCreamsItemsSounds = [.. Items.Ingredients.Select(i => s.Item(i.Number))],
            adonsItemsSounds = [.. Items.AddOns.Select(i => s.Item(i.Number))],
            coinsSound = s.Get(SoundNames.Coins),
            trashSound = s.Get(SoundNames.Trash),
            wrongOptionSound = s.Get(SoundNames.WrongOption),
            timeoutSound = s.Get(SoundNames.Timeout),
            targetDoneSound = s.Get(SoundNames.TargetDone),
            runningOutofTimeSound = s.Get(SoundNames.RunningOutOfTime),
            scoreSound = s.Get(SoundNames.Score),
            scoreCalculation = s.Get(SoundNames.ScoreCalculation),
            warningSound = s.Get(SoundNames.Warning),
            saltPourSound = s.Get(SoundNames.SaltPour),
            blenderSound = s.Get(SoundNames.Blender),
            menuBGSound = s.Get(SoundNames.MusicMenu),
            gameBGSound = s.Get(SoundNames.MusicGame),
            endGameBGSound = s.Get(SoundNames.MusicEnd),
            ambienceAudioSource = ambience,
            kitchenAmbienceSound = s.Get(SoundNames.KitchenAmbience),
        });
    }
}
