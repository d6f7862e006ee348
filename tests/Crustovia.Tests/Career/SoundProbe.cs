using System.Reflection;
using Crustovia.Game.Audio;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Career;

/// <summary>
/// Tells whether one sound of the sound manager played: every clip of the manager is taken away
/// but the one listened for, so anything the mixer then renders is that clip.
/// </summary>
internal sealed class SoundProbe
{
    private static readonly AudioClip Tone = MakeTone();
    private readonly SoundManager _sound;
    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[2048];

    public SoundProbe(SoundManager sound, AudioMixer mixer, string clipField)
    {
        _sound = sound;
        _mixer = mixer;
        foreach (var field in typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(AudioClip)) field.SetValue(sound, null);
            if (field.FieldType == typeof(AudioClip[])) field.SetValue(sound, new AudioClip?[((AudioClip?[])field.GetValue(sound)!).Length]);
        }
        var listened = typeof(SoundManager).GetField(clipField) ?? throw new ArgumentException($"no clip field '{clipField}'");
        if (listened.FieldType == typeof(AudioClip)) listened.SetValue(sound, Tone);
        else listened.SetValue(sound, Enumerable.Repeat<AudioClip?>(Tone, ((AudioClip?[])listened.GetValue(sound)!).Length).ToArray());
        sound.OwnSource.Stop();
        sound.inGameLoopAudioSource?.Stop();
        sound.StopKitchenAmbience(fadeSeconds: 0);
        Drain();
    }

    /// <summary>Whether the clip sounds now; what played is then let ring out, so the next question starts silent.</summary>
    public bool Heard()
    {
        _mixer.Render(_buffer);
        var heard = _buffer.Any(s => s != 0f);
        Drain();
        return heard;
    }

    private void Drain()
    {
        for (var i = 0; i < 64; i++) _mixer.Render(_buffer);
    }

    private static AudioClip MakeTone() => Audio.TestClips.Constant(0.25f, AudioMixer.SampleRate / 10);
}
