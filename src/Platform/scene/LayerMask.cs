namespace Crustovia.Platform.Scene;

/// <summary>
/// A set of object layers (0 to 31) as bits: ray casts take only objects on a layer of their mask.
/// The default mask is empty and lets nothing through.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;

    public static readonly LayerMask Nothing = new(0);
    public static readonly LayerMask Everything = new(~0);

    /// <summary>A mask of the given layers.</summary>
    /// <exception cref="ArgumentOutOfRangeException">a layer outside 0 to 31</exception>
    public static LayerMask Of(params int[] layers)
    {
        var value = 0;
        foreach (var layer in layers) value |= Bit(layer);
        return new LayerMask(value);
    }

    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | Bit(layer));

    internal static void Check(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is a number from 0 to 31");
    }

    private static int Bit(int layer)
    {
        Check(layer);
        return 1 << layer;
    }
}
