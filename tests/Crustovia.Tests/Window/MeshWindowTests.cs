/*
 * Runs the WindowScene program once per window size and checks the two pictures it leaves behind,
 * one of the window and one from the camera. Both are compared with the same table of screen
 * points, so a colour or order that differs between the two paths fails on one side. Window points
 * go through Letterbox first, while camera points only need their y flipped. The scene runs in a
 * child process that must exit with 0 before either picture is read.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Tests.Cli;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;
using SkiaSharp;

namespace Crustovia.Tests.Window;

/// <summary>
/// tests/WindowScene in a real window: a 2 × 2 texture on a mesh (bottom row green, cyan; top row
/// yellow, magenta; the bottom-left texel whitened after two frames) over a red widget and under a
/// blue one, and the camera's render on demand of the same scene.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class MeshWindowTests(VirtualScreen screen)
{
    // Screen points (y up) and what shows there.
    private static readonly (Vector2 Screen, SKColor Colour, string What)[] Expected =
    [
        (new(760, 390), SKColors.White, "the bottom-left texel, changed on its own after the first upload"),
        (new(1160, 390), SKColor.Parse("#00FFFF"), "the bottom-right texel"),
        (new(760, 690), SKColor.Parse("#FFFF00"), "the top-left texel: row 1 is the top of the mesh"),
        (new(1100, 690), SKColor.Parse("#FF00FF"), "the top-right texel"),
        (new(1310, 790), SKColor.Parse("#0000FF"), "the widget above the mesh"),
        (new(510, 540), SKColor.Parse("#FF0000"), "the widget below, where the mesh does not cover it"),
        (new(960, 540 - 310), SKColor.Parse("#202020"), "the camera's background just below the mesh"),
        (new(960, 1000), SKColor.Parse("#202020"), "the camera's background"),
    ];

    /// <summary>
    /// The sizes cover each letterbox case: 1280x720 has the screen's own shape and no bars,
    /// 1000x900 has bars above and below, and 1600x700 has bars left and right.
    /// </summary>
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 900)]
    [InlineData(1600, 700)]
    public void A_textured_mesh_draws_inside_the_letterbox_in_order_with_widgets_and_the_camera_renders_the_same(int width, int height)
    {
        // Comes before any work, so a machine with no screen skips here, or fails under CI,
        // without starting the child.
        Needs.Screen(screen);
        using var work = new TempFolder();
        var windowPng = work.Combine("window.png");
        var cameraPng = work.Combine("camera.png");
        var run = RunScene(width, height, windowPng, cameraPng);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var window = SKBitmap.Decode(windowPng);
        Assert.Equal((width, height), (window.Width, window.Height));
        var box = new Letterbox(width, height);
        foreach (var (point, colour, what) in Expected)
        {
            // At 1000x900 the scale is 1000/1920, so (760, 390) lands at x 395.8 and y 168.75 +
            // 690 × 0.5208 = 528.1.
            var at = box.ScreenToWindow(point);
            AssertNear(colour, window.GetPixel((int)at.X, (int)at.Y), $"window {width}x{height}, {what}");
        }
        // Sampled only where the bar is at least two pixels thick, so the outermost pixel lies
        // wholly inside it.
        if (box.OffsetY >= 2) AssertNear(SKColors.Black, window.GetPixel(width / 2, 0), "the bar above");
        if (box.OffsetX >= 2) AssertNear(SKColors.Black, window.GetPixel(0, height / 2), "the bar on the left");

        using var camera = SKBitmap.Decode(cameraPng);
        Assert.Equal((1920, 1080), (camera.Width, camera.Height));
        // The camera's picture is screen-sized without bars; rows count down from the top, so y
        // 390 is read at row 689.
        foreach (var (point, colour, what) in Expected)
            AssertNear(colour, camera.GetPixel((int)point.X, 1079 - (int)point.Y), $"camera, {what}");
    }

    private static void AssertNear(SKColor expected, SKColor actual, string what)
    {
        // Eight steps per channel still tell the #202020 background, 32 from black, from a bar.
        // Alpha is not compared.
        var near = Math.Abs(expected.Red - actual.Red) <= 8 && Math.Abs(expected.Green - actual.Green) <= 8 && Math.Abs(expected.Blue - actual.Blue) <= 8;
        Assert.True(near, $"{what}: expected {expected}, found {actual}");
    }

    private ProcessResult RunScene(int width, int height, string windowPng, string cameraPng) =>
        ChildProcess.Run(ChildStart.Assembly(SceneDll(), [width.ToString(), height.ToString(), windowPng, cameraPng]) with
        {
            Environment = screen.GameEnvironment,
        }, TimeSpan.FromSeconds(60));

    /// <summary>WindowScene is built beside the tests with the same configuration and framework (tests/WindowScene/bin/...).</summary>
    private static string SceneDll()
    {
        // The last two folders of the test's own output path name the configuration and framework;
        // the climb reuses both, so the scene found matches this build.
        var ours = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        for (var dir = ours; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "WindowScene", "bin", ours.Parent!.Name, ours.Name, "WindowScene.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"WindowScene.dll not found above {ours.FullName}; build tests/WindowScene");
    }
}
