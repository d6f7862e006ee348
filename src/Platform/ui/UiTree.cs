using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>Walks the live, active objects in tree order with their accumulated alpha and clip.</summary>
internal static class UiTree
{
    public delegate void Visitor(SceneObject obj, float alpha, ScreenRect? clip);

    public static void Walk(World world, Camera? camera, Visitor visit)
    {
        foreach (var root in world.Roots)
            if (root.ActiveInHierarchy && !root.IsMarkedForDestruction) Visit(root, 1f, null, camera, visit);
    }

    private static void Visit(SceneObject obj, float alpha, ScreenRect? clip, Camera? camera, Visitor visit)
    {
        foreach (var c in obj.Components)
        {
            if (c is Widget w && !c.IsRemoved) alpha *= w.Alpha;
            if (c is ScrollView s && c.IsActiveAndEnabled)
            {
                var rect = s.ScreenClip(camera);
                clip = clip is { } outer ? outer.Intersect(rect) : rect;
            }
        }
        visit(obj, alpha, clip);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child._markedForDestruction && !child.IsDestroyed) Visit(child, alpha, clip, camera, visit);
        }
    }
}
