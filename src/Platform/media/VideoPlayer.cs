using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;

namespace Crustovia.Platform.Media;

/// <summary>
/// Plays a video file into a raw image. This build carries no decoder yet: playing marks the
/// player as playing and shows nothing new, so code written against it runs unchanged once one comes.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Path of the local file to play.</summary>
    public string url = "";
    public bool isLooping;
    /// <summary>The raw image the frames go to.</summary>
    public UiRawImage? targetRawImage;

    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = true;

    public void Stop() => isPlaying = false;

    protected internal override void OnDisabled() => isPlaying = false;
}
