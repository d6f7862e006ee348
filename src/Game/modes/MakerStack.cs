using Crustovia.Game.Core;

namespace Crustovia.Game.Modes;

/// <summary>
/// The burger a player builds in Maker: its layers from the bottom up (up to <see cref="MaxLayers"/>)
/// and the add-ons beside it (up to <see cref="MaxAddOns"/>), in the order they were put on, so
/// undo takes off the last thing put on, whichever it was. A bun at the bottom is the bottom half,
/// any other bun the top half.
/// </summary>
public sealed class MakerStack
{
    public const int MaxLayers = 12;
    public const int MaxAddOns = 3;

    private readonly List<int> _layers = new();
    private readonly List<int> _addOns = new();
    private readonly List<bool> _putOn = new(); // true: a layer, false: an add-on

    public IReadOnlyList<int> Layers => _layers;
    public IReadOnlyList<int> AddOns => _addOns;
    public bool IsEmpty => _putOn.Count == 0;

    /// <summary>Puts an item on: a layer for an ingredient, an add-on beside the burger; false (and nothing changes) once that side is full.</summary>
    public bool Add(int item)
    {
        var addOn = item >= Items.FirstAddOn;
        var list = addOn ? _addOns : _layers;
        if (list.Count >= (addOn ? MaxAddOns : MaxLayers)) return false;
        list.Add(item);
        _putOn.Add(!addOn);
        return true;
    }

    /// <summary>Takes off the last item put on; null when there is nothing.</summary>
    public (int Item, bool IsLayer)? Undo()
    {
        if (_putOn.Count == 0) return null;
        var layer = _putOn[^1];
        _putOn.RemoveAt(_putOn.Count - 1);
        var list = layer ? _layers : _addOns;
        var item = list[^1];
        list.RemoveAt(list.Count - 1);
        return (item, layer);
    }

    public void Clear()
    {
        _layers.Clear();
        _addOns.Clear();
        _putOn.Clear();
    }

    /// <summary>The picture of layer <paramref name="index"/>: "bun_bottom" or "bun_top" for a bun, else the item's.</summary>
    public string LayerPicture(int index) =>
        _layers[index] == Items.Bun ? (index == 0 ? "bun_bottom" : "bun_top") : "items/" + _layers[index].ToString(System.Globalization.CultureInfo.InvariantCulture);
}
