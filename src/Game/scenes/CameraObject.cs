using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes;

/// <summary>The camera at the origin, tagged "Camera": the parent of the screens.</summary>
internal static class CameraObject
{
    public static SceneObject Add(World world)
    {
        var obj = world.CreateObject("Camera");
        obj.Tag = Camera.Tag;
        obj.AddComponent<Camera>();
        return obj;
    }
}
