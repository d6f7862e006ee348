using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>Builds the frame's draw list: every active drawable by screen layer, then depth, then tree order.</summary>
public sealed class UiRenderer : IDrawListBuilder
{
    private readonly ITextMeasurer _measurer;
    private readonly List<(IDrawable Drawable, SceneObject Obj, float Alpha, ScreenRect? Clip, int Layer, int Order)> _items = new();
    // Two lists taken in turn: the backend may still read the frame it was last given (to save a
    // screenshot) while the next one is built, and reusing them keeps the frame free of garbage.
    private readonly DrawList[] _lists = [new(), new()];
    private int _next;

    public UiRenderer(ITextMeasurer? measurer = null) => _measurer = measurer ?? EstimatedTextMeasurer.Instance;

    /// <summary>The colour behind everything (the letterbox bars are the backend's).</summary>
    public Color Background { get; set; } = Color.FromHex("#3B2A1E");

    public DrawList Build(World world)
    {
        var list = _lists[_next];
        _next = 1 - _next;
        list.Clear();
        list.Background = Background;
        _items.Clear();
        var camera = Camera.Find(world);
        UiTree.Walk(world, camera, (obj, alpha, clip, layer) =>
        {
            if (alpha <= 0f) return;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IDrawable d && components[i].Enabled && !components[i].IsRemoved)
                    _items.Add((d, obj, alpha, clip, layer, _items.Count));
        });
        _items.Sort(static (a, b) =>
            a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
            : a.Drawable.Depth != b.Drawable.Depth ? a.Drawable.Depth.CompareTo(b.Drawable.Depth)
            : a.Order.CompareTo(b.Order));
        var context = new DrawContext(list, camera, _measurer);
        foreach (var item in _items)
        {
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
}
