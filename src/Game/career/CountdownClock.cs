using System.Numerics;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

/// <summary>
/// The order's clock: from the first running-out-of-time tick it shows the danger colour and
/// pulses, until the next order fills the countdown again.
/// </summary>
public sealed class CountdownClock : Component
{
    private const float PulseAmount = 0.09f;
    private const float PulsesPerSecond = 2.5f;

    public OrderCounter? day;
    public TextureWidget? filler;
    public Texture? calmFill;
    public Texture? dangerFill;
    private Vector3 _restScale = Vector3.One;

    public bool IsWarning => day is { IsClockRunningOut: true };

    protected override void OnStarted() => _restScale = Transform.LocalScale;

    // Late, so the frame drawn shows the countdown as this frame's ticks and orders left it.
    protected override void OnLateUpdate()
    {
        var warning = IsWarning;
        if (filler is not null) filler.MainTexture = (warning ? dangerFill : calmFill) ?? filler.MainTexture;
        var swell = warning ? PulseAmount * MathF.Abs(MathF.Sin((float)Clock.Time * MathF.PI * PulsesPerSecond)) : 0f;
        Transform.LocalScale = _restScale * (1f + swell);
    }
}
