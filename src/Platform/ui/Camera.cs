using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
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
/// camera at the origin maps screen (960, 540) to world (0, 0). The view is orthographic: a screen
/// point's depth (its z) is the distance along the camera's forward axis from the camera's plane,
/// and depth changes neither size nor place on screen.
/// </summary>
public sealed class Camera : Component
{
    public const string Tag = "Camera";

    /// <summary>The colour behind everything, unless the scene's camera says otherwise.</summary>
    public static readonly Color DefaultBackground = Color.FromHex("#3B2A1E");

    private static readonly Vector2 HalfScreen = new(InputState.ScreenWidth / 2, InputState.ScreenHeight / 2);

    /// <summary>
    /// The depth in front of the camera where its view begins. The 2D renderer clips nothing by
    /// depth; things meant to sit just in front of the camera are placed a little beyond it.
    /// </summary>
    public float nearClipPlane = 0.3f;

    /// <summary>The colour the frame is cleared to (the scene's camera decides it for the window too).</summary>
    public Color backgroundColor = DefaultBackground;

    [NotCopied] private bool _warnedNoPicture;

    /// <summary>The view's width in pixels: the virtual screen's, whatever the window's size.</summary>
    public int pixelWidth => (int)InputState.ScreenWidth;

    /// <summary>The view's height in pixels: the virtual screen's, whatever the window's size.</summary>
    public int pixelHeight => (int)InputState.ScreenHeight;

    /// <summary>The camera of the loaded scene, or null (then the world is mapped as if one sat at the origin).</summary>
    public static Camera? Find(World world) => world.FindWithTag(Tag)?.GetComponent<Camera>();

    public Vector3 ScreenToWorld(Vector2 screen) => Transform.TransformPoint(new Vector3(screen - HalfScreen, 0));

    public Vector2 WorldToScreen(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y) + HalfScreen;
    }

    /// <summary>The world point at screen point (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Transform.TransformPoint(new Vector3(screen.X - HalfScreen.X, screen.Y - HalfScreen.Y, screen.Z));

    /// <summary>The screen point (x, y) of a world point, with its depth in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector3(local.X + HalfScreen.X, local.Y + HalfScreen.Y, local.Z);
    }

    /// <summary>A ray from in front of the screen into it, through the screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = Transform.TransformPoint(new Vector3(screen - HalfScreen, -1000f));
        return new Ray(origin, Transform.Forward);
    }

    /// <summary>
    /// Renders the scene once, as the window would show it at one pixel per screen pixel, and copies
    /// the view's bottom-left <paramref name="destination"/>.Width × Height pixels into the texture
    /// (bottom-up rows, so texture pixel (x, y) is screen pixel (x, y)); then applies it. Where the
    /// destination reaches past the view, and wherever nothing can draw (headless: a warning, once
    /// per camera), it holds <see cref="backgroundColor"/>.
    /// </summary>
    public void RenderInto(Texture destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (World.Host.SceneRenderer is not { } render || !render(destination))
        {
            if (!_warnedNoPicture)
            {
                _warnedNoPicture = true;
                Log.Warning("the camera cannot render without a window: its picture holds only the background colour");
            }
            destination.Fill(backgroundColor.ToColor32());
        }
        destination.Apply();
    }

    internal static Vector2 WorldToScreen(Camera? camera, Vector3 world) =>
        camera is null ? new Vector2(world.X, world.Y) + HalfScreen : camera.WorldToScreen(world);

    internal static Vector3 ScreenToWorld(Camera? camera, Vector2 screen) =>
        camera is null ? new Vector3(screen - HalfScreen, 0) : camera.ScreenToWorld(screen);
}
