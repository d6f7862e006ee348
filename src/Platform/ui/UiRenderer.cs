using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>Builds the frame's draw list: every active drawable by depth, then tree order.</summary>
public sealed class UiRenderer : IDrawListBuilder
{
    private readonly ITextMeasurer _measurer;
    private readonly List<(IDrawable Drawable, SceneObject Obj, float Alpha, ScreenRect? Clip, int Order)> _items = new();
    private DrawList _list = new();

    public UiRenderer(ITextMeasurer? measurer = null) => _measurer = measurer ?? EstimatedTextMeasurer.Instance;

    /// <summary>The colour behind everything (the letterbox bars are the backend's).</summary>
    public Color Background { get; set; } = Color.FromHex("#3B2A1E");

    public DrawList Build(World world)
    {
        // A fresh list each frame: the backend may still hold the previous one.
        _list = new DrawList { Background = Background };
        _items.Clear();
        var camera = Camera.Find(world);
        UiTree.Walk(world, camera, (obj, alpha, clip) =>
        {
            if (alpha <= 0f) return;
            foreach (var c in obj.Components)
                if (c is IDrawable d && c.Enabled && !c.IsRemoved)
                    _items.Add((d, obj, alpha, clip, _items.Count));
        });
        _items.Sort(static (a, b) => a.Drawable.Depth != b.Drawable.Depth ? a.Drawable.Depth.CompareTo(b.Drawable.Depth) : a.Order.CompareTo(b.Order));
        var context = new DrawContext(_list, camera, _measurer);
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
        return _list;
    }
}
