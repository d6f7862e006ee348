/*
 * Drawing and hit testing share this walk, so both see the same order, clip and layer. Walk starts
 * each active root at alpha 1, unclipped, on layer 0; Visit folds in the object's own components,
 * calls the visitor, then passes the result to the children. Parents therefore come before their
 * children.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>Walks the live, active objects in tree order with their accumulated alpha, clip and screen layer.</summary>
internal static class UiTree
{
    public delegate void Visitor(SceneObject obj, float alpha, ScreenRect? clip, int layer);

    public static void Walk(World world, Camera? camera, Visitor visit)
    {
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveInHierarchy && !root.IsMarkedForDestruction) Visit(root, 1f, null, 0, camera, visit);
        }
    }

    private static void Visit(SceneObject obj, float alpha, ScreenRect? clip, int layer, Camera? camera, Visitor visit)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A disabled widget still counts here; 0.5 under 0.5 gives 0.25.
            if (c is Widget w && !c.IsRemoved) alpha *= w.Alpha;
            if (c is ScrollView s && c.IsActiveAndEnabled)
            {
                var rect = s.ScreenClip(camera);
                // A nested scroll view can only narrow the outer clip.
                clip = clip is { } outer ? outer.Intersect(rect) : rect;
            }
            // Replaces the inherited order, so the nearest enabled layer wins, as in
            // UiSystem.LayerOf.
            if (c is ScreenLayer l && c.IsActiveAndEnabled) layer = l.order;
        }
        visit(obj, alpha, clip, layer);
        var children = obj.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (child.ActiveSelf && !child._markedForDestruction && !child.IsDestroyed) Visit(child, alpha, clip, layer, camera, visit);
        }
    }
}
