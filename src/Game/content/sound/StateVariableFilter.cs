/*
 * Filters a signal one sample at a time, carrying two integrator states between calls and
 * recomputing its coefficients only when the cutoff changes.
 */
namespace Crustovia.Game.Content.Sound;

internal enum FilterMode { LowPass, BandPass, HighPass }

/// <summary>
/// Trapezoidal state-variable filter: stays stable while its cutoff sweeps, which the squelches need.
/// </summary>
internal struct StateVariableFilter(FilterMode mode, double resonance)
{
    private readonly double _damping = 1 / resonance;
    private double _s1, _s2;
    /// <summary>
    /// NaN equals no number, so the first Process call always tunes before the coefficients are
    /// used.
    /// </summary>
    private double _g = double.NaN, _a1, _a2, _a3, _cutoff = double.NaN;

    public float Process(float input, double cutoff)
    {
        if (cutoff != _cutoff) Tune(cutoff);
        double v3 = input - _s2;
        double v1 = _a1 * _s1 + _a2 * v3;
        double v2 = _s2 + _a2 * _s1 + _a3 * v3;
        _s1 = 2 * v1 - _s1;
        _s2 = 2 * v2 - _s2;
        return (float)(mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - _damping * v1 - v2,
        });
    }

    private void Tune(double cutoff)
    {
        _cutoff = cutoff;
        // Capped below half the sample rate, where the tangent would shoot to infinity and then
        // turn negative.
        _g = Math.Tan(Math.PI * Math.Min(cutoff, Synth.Rate * 0.45) / Synth.Rate);
        _a1 = 1 / (1 + _g * (_g + _damping));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }
}
