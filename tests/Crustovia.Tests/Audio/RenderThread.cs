/*
 * Calls a fill callback over and over on a thread started by the constructor, and keeps a growing
 * list of what was rendered, which a test can copy at any moment through Left.
 */
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Tests.Audio;

/// <summary>Stands in for a device's callback thread: renders small buffers until disposed, keeping the left channel.</summary>
internal sealed class RenderThread : IDisposable
{
    private readonly Thread _thread;
    private readonly List<float> _left = [];
    private volatile bool _stop;

    public RenderThread(Action<float[]> fill, int frames = 256)
    {
        _thread = new Thread(() =>
        {
            var buffer = new float[frames * 2];
            while (!_stop)
            {
                fill(buffer);
                // Left is read from another thread, so both sides lock the list.
                lock (_left)
                    for (int i = 0; i < frames; i++) _left.Add(buffer[2 * i]);
                Thread.Sleep(1);
            }
        }) { IsBackground = true, Name = "test audio device" };
        _thread.Start();
    }

    public RenderThread(AudioMixer mixer, int frames = 256) : this(b => mixer.Render(b), frames) { }

    public float[] Left
    {
        get { lock (_left) return [.. _left]; }
    }

    public void Dispose()
    {
        // Set before Join, which would otherwise wait for ever.
        _stop = true;
        _thread.Join();
    }
}
