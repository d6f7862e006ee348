using Crustovia.Platform.Scene;

namespace Crustovia.Game.Modes;

/// <summary>
/// The relaxed clock, an assist a player can turn on in the settings: order clocks run slower.
/// This is the one place the modes ask for it. Until the settings keep it, the clock runs as it
/// always did (full speed, not relaxed).
/// </summary>
public static class ClockAssist
{
    /// <summary>How fast a mode's clock runs (1 is full speed) and whether that is the relaxed clock.</summary>
    public static (double Speed, bool IsRelaxed) Of(World world) => (1.0, false);
}
