/*
 * Checks the camera's mapping between the 1920 by 1080 virtual screen and the world, and what a
 * render gives when nothing can draw. Points are mapped to the world and back, so a wrong sign or
 * scale in one direction shows up as a difference. The render tests expect a texture filled with
 * the background colour and a single warning.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.UI;

public class CameraTests
{
    private readonly UiFixture _ui = new();
    /// <summary>
    /// Looked up at each use; the fixture's world must hold a camera, or the test fails on null.
    /// </summary>
    private Camera Camera => Camera.Find(_ui.World)!;

    [Theory]
    [InlineData(0f, 0f, 0f, 960f, 540f, 0.4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0.4f)]
    [InlineData(100f, -50f, 0f, 1920f, 1080f, 10f)]
    [InlineData(0f, 0f, 90f, 10f, 1000f, 0.4f)]
    public void Screen_points_at_a_depth_map_to_the_world_and_back(float cameraX, float cameraY, float cameraAngle, float x, float y, float depth)
    {
        Camera.Transform.LocalPosition = new Vector3(cameraX, cameraY, 0);
        // With the camera moved or turned, the way back has to undo both; the last row turns it by
        // 90.
        Camera.Transform.RotateZ(cameraAngle);
        var screen = new Vector3(x, y, depth);

        var world = Camera.ScreenToWorldPoint(screen);
        var back = Camera.WorldToScreenPoint(world);

        // The camera stays at z = 0, so depth and world z are the same number.
        Assert.Equal(depth, world.Z, 4);
        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
        Assert.Equal(screen.Z, back.Z, 4);
        // Depth moves nothing on screen, and the plain mapping agrees.
        Assert.Equal(Camera.WorldToScreen(world), Camera.WorldToScreen(Camera.ScreenToWorldPoint(screen with { Z = 0 })));
        var ray = Camera.ScreenPointToRay(new Vector2(x, y));
        // The ray has to pass through the same point. It starts 1000 in front of the camera's
        // plane, so depth 0.4 is reached at distance 1000.4.
        Assert.Equal(0, Vector3.Distance(ray.GetPoint(1000f + depth), world), 2);
    }

    [Fact]
    public void The_view_is_the_virtual_screen_whatever_the_window_with_a_near_plane_just_in_front()
    {
        Assert.Equal((1920, 1080), (Camera.pixelWidth, Camera.pixelHeight));
        Assert.Equal(0.3f, Camera.nearClipPlane);
        // (960, 540) is the middle of the screen and maps to x = 0, y = 0; the depth is 0.3 + 0.1
        // = 0.4.
        Assert.Equal(new Vector3(0, 0, 0.4f), Camera.ScreenToWorldPoint(new Vector3(960, 540, Camera.nearClipPlane + 0.1f)));
    }

    [Fact]
    public void Without_a_window_a_render_holds_the_background_colour_with_one_warning()
    {
        Camera.backgroundColor = new Color32(10, 20, 30, 255).ToColor();
        var first = new Texture(33, 7);
        var version = first.Version;
        Camera.RenderInto(first);
        // A second render, of another size, shows that the warning is not repeated.
        Camera.RenderInto(new Texture(5, 5));

        Assert.All(first.GetPixels32(), p => Assert.Equal(new Color32(10, 20, 30, 255), p));
        Assert.True(first.Version > version);
        Assert.Single(_ui.World.Log.Captured, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_frame_is_cleared_to_the_scene_cameras_background()
    {
        Camera.backgroundColor = Color.Black;
        Assert.Equal(Color.Black, _ui.Renderer.Build(_ui.World).Background);
        // No camera was added to this world, so the renderer has to fall back to the default
        // background.
        var bare = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore());
        Assert.Equal(Camera.DefaultBackground, new UiRenderer().Build(bare).Background);
    }

    [Fact]
    public void Through_the_frame_loop_a_render_asks_the_backend_which_headless_cannot_draw()
    {
        var backend = new HeadlessBackend();
        // The host is discarded because constructing it is enough to tie the world to the backend.
        _ = new GameHost(_ui.World, backend, _ui.Renderer);
        var shot = new Texture(4, 4);
        Camera.RenderInto(shot);
        // Index 15 is the last of the 4 by 4 pixels, so the fill must reach the end.
        Assert.Equal(Camera.backgroundColor.ToColor32(), shot.GetPixels32()[15]);
        Assert.Single(_ui.World.Log.Captured, e => e.Level == LogLevel.Warning);
    }
}
