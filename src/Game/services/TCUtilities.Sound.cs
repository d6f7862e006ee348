using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Time;

namespace Crustovia.Game.Services;

/// <summary>The global audio pause around full-screen ads and the application's trips to the background.</summary>
public sealed partial class TCUtilities
{
    // The pause and the resume both come a moment after the call, as the ad or the pause settles.
    private const double SoundSwitchDelay = 0.01;

    public void SetSoundOff() => StartRoutine(SetSoundOffWithDelay());

    public void SetSoundOn() => StartRoutine(SetSoundOnWithDelay());

    protected override void OnApplicationPause(bool paused) => StartRoutine(paused ? SetSoundOffWithDelay() : SetSoundOnWithDelay());

    private IEnumerator<Wait> SetSoundOffWithDelay()
    {
        yield return Wait.Seconds(SoundSwitchDelay);
        AudioSystem.Of(World).Paused = true;
    }

    private IEnumerator<Wait> SetSoundOnWithDelay()
    {
        yield return Wait.Seconds(SoundSwitchDelay);
        AudioSystem.Of(World).Paused = false;
    }
}
