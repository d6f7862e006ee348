namespace Crustovia.Platform.Media;

/// <summary>What a clip is to the player: each kind has its own volume at the mixer, whatever source plays it.</summary>
public enum AudioKind
{
    /// <summary>Taps, coins, the in-play loops: everything that is not music.</summary>
    Effect,
    Music,
}
