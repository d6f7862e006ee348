/*
 * Runs a short fixed scene in a real window and reports the outcome by exit code: 2 for bad
 * arguments, 3 when no display can be had, 1 when a picture or the run failed, otherwise 0.
 * Scene.Build fills the world before the host runs it and returns the Driver, whose per-frame
 * updates alter the shared paint texture and then save the camera's picture. The host saves the
 * window's own last frame at exit, so both pictures come from the same run.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Sdl;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.WindowScene;
using SkiaSharp;

// WindowScene WIDTH HEIGHT WINDOW_PNG CAMERA_PNG
// Draws a 2 × 2 texture on a mesh between a widget below it and one above, changes one texel
// after a few frames (so the window's copy is updated in part), has the camera render the scene
// on demand, and exits with the window's last frame and the camera's picture saved as PNG.
if (args.Length != 4 || !int.TryParse(args[0], out var width) || !int.TryParse(args[1], out var height))
{
    Console.Error.WriteLine("usage: WindowScene WIDTH HEIGHT WINDOW_PNG CAMERA_PNG");
    return 2;
}

using var log = new EngineLog(null, toConsole: true);
SdlBackend backend;
try
{
    backend = new SdlBackend(log, new SdlOptions { Title = "window scene", WindowWidth = width, WindowHeight = height, LimitFrameRate = false });
}
catch (DisplayUnavailableException e)
{
    Console.Error.WriteLine($"no window: {e.Message}");
    return 3;
}

using (backend)
{
    var world = new World(log, new MemoryKeyValueStore());
    UiSystem.Of(world);
    var driver = Scene.Build(world, args[3]);
    // Ten steps of 1/60 s make up the run, and Driver has its last work on the fifth.
    var host = new GameHost(world, backend, new UiRenderer(backend), new HostOptions { TimeStep = 1 / 60.0, ExitAfter = Scene.Frames / 60.0, ScreenshotAtExit = args[2] });
    host.Run();
    // A run that ends before the camera picture is written logs no error of its own, so Rendered
    // has to be checked as well.
    if (host.ExitScreenshotFailed || !driver.Rendered) return 1;
}
// Read after the backend is disposed, so errors logged while it shuts down count too.
return log.Captured.Any(e => e.Level == LogLevel.Error) ? 1 : 0;

namespace Crustovia.Tests.WindowScene
{
    internal static class Scene
    {
        /// <summary>
        /// Must stay above 5, the frame on which Driver renders; with fewer, Rendered stays false
        /// and the program exits with 1.
        /// </summary>
        public const int Frames = 10;

        public static Driver Build(World world, string cameraPng)
        {
            var cameraObject = world.CreateObject("Camera");
            cameraObject.Tag = Camera.Tag;
            cameraObject.AddComponent<Camera>().backgroundColor = Color.FromHex("#202020");

            Widget(world, "Below", Color.FromHex("#FF0000"), new Vector2(0, 0), new Vector2(1000, 200), depth: -1);
            // Point filtering keeps the four texels as hard-edged blocks, each 400 × 300 units of
            // the 800 × 600 mesh.
            var paint = new Texture(2, 2, "paint") { FilterMode = FilterMode.Point };
            // Row 0 is the bottom: green, cyan; the top row: yellow, magenta.
            paint.SetPixels32([new(0, 255, 0), new(0, 255, 255), new(255, 255, 0), new(255, 0, 255)]);
            paint.Apply();
            var canvas = world.CreateObject("Canvas");
            var mesh = canvas.AddComponent<MeshFilter>().mesh;
            // Corners run bottom-left, top-left, top-right, bottom-right, and the uv list follows
            // the same order, which puts texel (0, 0) at the bottom left.
            mesh.vertices = [new(-400, -300, 0.4f), new(-400, 300, 0.4f), new(400, 300, 0.4f), new(400, -300, 0.4f)];
            mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
            mesh.triangles = [0, 1, 2, 0, 2, 3];
            canvas.AddComponent<MeshRenderer>().sharedMaterial = new Material("CanvasDefault", paint);
            Widget(world, "Above", Color.FromHex("#0000FF"), new Vector2(400, 300), new Vector2(200, 200), depth: 1);

            var driver = world.CreateObject("Driver").AddComponent<Driver>();
            // The same texture object the material holds, so Driver's change reaches the mesh.
            driver.paint = paint;
            driver.cameraPng = cameraPng;
            return driver;
        }

        /// <summary>
        /// One texel of the colour is stretched to the given size; depth, -1 or 1 here, sets the
        /// widget's place in the drawing order.
        /// </summary>
        private static void Widget(World world, string name, Color colour, Vector2 position, Vector2 size, int depth)
        {
            var obj = world.CreateObject(name);
            obj.Transform.LocalPosition = new Vector3(position, 0);
            var picture = obj.AddComponent<TextureWidget>();
            var texture = new Texture(1, 1, name);
            texture.SetPixels32([colour.ToColor32()]);
            texture.Apply();
            picture.mainTexture = texture;
            picture.Size = size;
            picture.depth = depth;
        }
    }

    /// <summary>Whitens the bottom-left texel on the third frame and has the camera render on the fifth.</summary>
    internal sealed class Driver : Component
    {
        public Texture? paint;
        public string cameraPng = "";
        /// <summary>
        /// Set only after Save has returned, so true means the PNG was written.
        /// </summary>
        public bool Rendered;
        private int _frame;

        protected override void OnUpdate()
        {
            _frame++;
            if (_frame == 3)
            {
                paint!.SetPixel(0, 0, Color.White);
                // The rectangle covers just the changed texel; the other three keep their colours.
                paint.Apply(new PixelRect(0, 0, 1, 1));
            }
            if (_frame != 5) return;
            // By now the texel has been white since frame 3, so the camera's picture must show it
            // too.
            var picture = new Texture((int)InputState.ScreenWidth, (int)InputState.ScreenHeight, "camera");
            World.FindFirstOfType<Camera>()!.RenderInto(picture);
            Save(picture, cameraPng);
            Rendered = true;
        }

        private static void Save(Texture texture, string path)
        {
            // Texture rows run bottom-up; a PNG's top-down.
            using var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            var row = texture.Width * 4;
            var pixels = texture.RawPixels;
            var target = bitmap.GetPixelSpan();
            // With a height of 720, target row 0 takes source row 719 and target row 719 takes
            // source row 0.
            for (var y = 0; y < texture.Height; y++)
                pixels.AsSpan((texture.Height - 1 - y) * row, row).CopyTo(target.Slice(y * row, row));
            using var file = File.Create(path);
            bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        }
    }
}
