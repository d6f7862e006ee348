/*
 * Maps a progress t in 0..1 to an eased factor: Parse turns a name into the Ease that Apply
 * switches on, and each curve starts at 0 and ends at 1.
 */
namespace Crustovia.Platform.UI.Tweens;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InOutSine, OutBack, OutBounce }

public static class Easing
{
    /// <summary>
    /// OutBack passes 1 on the way, peaking near 1.1 at about t = 0.58, so callers must accept
    /// factors above 1.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        Ease.OutBounce => OutBounce(t),
        _ => t,
    };

    /// <summary>Reads an easing name such as "linear", "easeOutBack" or "OutQuad"; unknown names are linear.</summary>
    public static Ease Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return Ease.Linear;
        var n = name.Trim();
        if (n.StartsWith("ease", StringComparison.OrdinalIgnoreCase)) n = n[4..];
        return Enum.TryParse<Ease>(n, ignoreCase: true, out var e) ? e : Ease.Linear;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so neighbouring arcs meet at 1: at t = 2/d the second gives 0.25 + 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
