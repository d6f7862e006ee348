using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// The scene's camera, on the object tagged "Camera". Screen points are virtual pixels (origin
/// bottom-left, y up); world units are virtual pixels with the origin at the screen centre, so a
/// camera at the origin maps screen (960, 540) to world (0, 0).
/// </summary>
public sealed class Camera : Component
{
    public const string Tag = "Camera";
    private static readonly Vector2 HalfScreen = new(InputState.ScreenWidth / 2, InputState.ScreenHeight / 2);

    /// <summary>The camera of the loaded scene, or null (then the world is mapped as if one sat at the origin).</summary>
    public static Camera? Find(World world) => world.FindWithTag(Tag)?.GetComponent<Camera>();

    public Vector3 ScreenToWorld(Vector2 screen) => Transform.TransformPoint(new Vector3(screen - HalfScreen, 0));

    public Vector2 WorldToScreen(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y) + HalfScreen;
    }

    /// <summary>A ray from in front of the screen into it, through the screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = Transform.TransformPoint(new Vector3(screen - HalfScreen, -1000f));
        return new Ray(origin, Transform.Forward);
    }

    internal static Vector2 WorldToScreen(Camera? camera, Vector3 world) =>
        camera is null ? new Vector2(world.X, world.Y) + HalfScreen : camera.WorldToScreen(world);

    internal static Vector3 ScreenToWorld(Camera? camera, Vector2 screen) =>
        camera is null ? new Vector3(screen - HalfScreen, 0) : camera.ScreenToWorld(screen);
}
