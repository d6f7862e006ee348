/*
 * Sets up a world that UI tests drive by hand, with a captured log and an in-memory store. Time
 * moves only when a test calls the stepping helpers, so results depend on step counts and not on
 * the real clock. A test adds pictures, steps if it needs to, then hands the world to the renderer
 * and reads what it builds.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.UI;

/// <summary>A headless world with the UI system, a camera at the origin and a frame helper.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        World = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore(), new HostServices());
        UiSystem.Of(World);
        var cam = World.CreateObject("Camera");
        cam.Tag = Camera.Tag;
        cam.AddComponent<Camera>();
        Renderer = new UiRenderer();
    }

    public World World { get; }
    public UiRenderer Renderer { get; }
    public static readonly Texture White = new(4, 4, "white");

    public void Frames(int count, double dt = 1 / 60.0)
    {
        for (var i = 0; i < count; i++) World.Step(dt);
    }

    /// <summary>
    /// Rounds to the nearest whole step, so 0.25 s at the default step is 15 frames even if the
    /// division lands just under 15.
    /// </summary>
    public void Seconds(double seconds, double dt = 1 / 60.0) => Frames((int)Math.Round(seconds / dt), dt);

    public SceneObject Picture(string name, Vector2 position, Vector2 size, int depth = 0, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var w = o.AddComponent<TextureWidget>();
        w.mainTexture = White;
        w.Size = size;
        w.depth = depth;
        return o;
    }

    /// <summary>Presses and releases the pointer at a screen point over two frames.</summary>
    public void Tap(Vector2 screen)
    {
        // Press and release need a step each; with both set before one step, the world would only
        // see the button up.
        World.Input.SetPointer(screen);
        World.Input.SetPointerButton(true);
        World.Step(1 / 60.0);
        World.Input.SetPointerButton(false);
        World.Step(1 / 60.0);
    }
}
