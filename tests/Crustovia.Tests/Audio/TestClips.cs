using Crustovia.Platform.Media;

namespace Crustovia.Tests.Audio;

internal static class TestClips
{
    public static AudioClip Constant(float value, int frames) =>
        Make(frames, _ => value);

    /// <summary>Every frame distinct, so any skipped or repeated frame shows.</summary>
    public static AudioClip Ramp(int frames) =>
        Make(frames, i => 0.1f + 0.6f * i / frames); // under the limiter's knee

    public static AudioClip Make(int frames, Func<int, float> sample)
    {
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++) data[2 * i] = data[2 * i + 1] = sample(i);
        return new AudioClip("test", data);
    }

    /// <summary>Left channel of <paramref name="frames"/> rendered frames.</summary>
    public static float[] RenderLeft(this Crustovia.Platform.Media.Audio.AudioMixer mixer, int frames)
    {
        var stereo = new float[frames * 2];
        mixer.Render(stereo);
        return [.. Enumerable.Range(0, frames).Select(i => stereo[2 * i])];
    }
}
