namespace Crustovia.Platform.Media.Audio;

internal enum MixerCommandKind
{
    AddChannel,
    ReleaseChannel,
    Play,
    PlayOneShot,
    Stop,
    ChangeClip,
    Volume,
    Mute,
    Loop,
    Pause,
    FadeOutOutput,
}

/// <summary>
/// One change made on the game thread, on its way to the thread that renders. Voices are built
/// by the sender, so the render thread only links them in.
/// </summary>
internal readonly record struct MixerCommand(MixerCommandKind Kind, ChannelMix? Channel = null, Voice? Voice = null, float Value = 0, bool Flag = false, int Sequence = 0);
