using System.Runtime.InteropServices;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>Builds the frame's draw list: every active drawable by screen layer, then depth, then tree order.</summary>
public sealed class UiRenderer : IDrawListBuilder
{
    private readonly ITextMeasurer _measurer;
    private readonly List<(IDrawable Drawable, SceneObject Obj, float Alpha, ScreenRect? Clip)> _items = new();
    // The order is sorted apart from the items, as small keys whose depth was read once.
    private readonly List<DrawOrder> _order = new();
    private readonly UiTree.Visitor _collect;
    // Two lists taken in turn: the backend may still read the frame it was last given (to save a
    // screenshot) while the next one is built, and reusing them keeps the frame free of garbage.
    private readonly DrawList[] _lists = [new(), new()];
    private int _next;

    public UiRenderer(ITextMeasurer? measurer = null)
    {
        _measurer = measurer ?? EstimatedTextMeasurer.Instance;
        _collect = Collect;
    }

    /// <summary>The colour behind everything when the scene has no camera (else the camera's; the letterbox bars are the backend's).</summary>
    public Color Background { get; set; } = Camera.DefaultBackground;

    public DrawList Build(World world)
    {
        var list = _lists[_next];
        _next = 1 - _next;
        list.Clear();
        _items.Clear();
        _order.Clear();
        var camera = Camera.Find(world);
        list.Background = camera?.backgroundColor ?? Background;
        UiTree.Walk(world, camera, _collect);
        CollectionsMarshal.AsSpan(_order).Sort();
        var context = new DrawContext(list, camera, _measurer);
        foreach (var key in _order)
        {
            var item = _items[key.Index];
            context.Alpha = item.Alpha;
            context.Clip = item.Clip;
            try
            {
                item.Drawable.Draw(context);
            }
            catch (Exception ex)
            {
                world.Log.Error($"Exception drawing {item.Obj}: {ex}");
            }
        }
        return list;
    }

    private void Collect(SceneObject obj, float alpha, ScreenRect? clip, int layer)
    {
        if (alpha <= 0f) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IDrawable d && components[i].Enabled && !components[i].IsRemoved)
            {
                _order.Add(new DrawOrder(layer, d.Depth, _items.Count));
                _items.Add((d, obj, alpha, clip));
            }
    }

    /// <summary>Screen layer, then depth, then tree order (the index, unique, so the order is total).</summary>
    private readonly record struct DrawOrder(int Layer, int Depth, int Index) : IComparable<DrawOrder>
    {
        public int CompareTo(DrawOrder other) =>
            Layer != other.Layer ? Layer.CompareTo(other.Layer)
            : Depth != other.Depth ? Depth.CompareTo(other.Depth)
            : Index.CompareTo(other.Index);
    }
}
