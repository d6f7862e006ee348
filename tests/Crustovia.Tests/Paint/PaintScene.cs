using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Game.Paint;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;

namespace Crustovia.Tests.Paint;

/// <summary>
/// A headless host with the scene's camera at the origin, a sound manager whose only clip is the
/// eating sound, and canvases: a 200 × 100 quad at the screen's centre (screen x 860…1060, y
/// 490…590; canvas pixel (x, y) under screen point (860 + x, 490 + y)) on the paint layer.
/// </summary>
internal sealed class PaintScene : IDisposable
{
    public const int Layer = 8;
    public const int Width = 200, Height = 100;
    public static readonly Vector2 Corner = new(860, 490);

    public PaintScene()
    {
        Singleton<SoundManager>.ResetForTests();
        World = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore(), new HostServices());
        Singleton.World = World;
        var camera = World.CreateObject("Camera");
        camera.Tag = Camera.Tag;
        Camera = camera.AddComponent<Camera>();
        var sound = World.CreateObject("SoundManager");
        sound.AddComponent<AudioSource>();
        Eating = new SoundProbe(sound.AddComponent<SoundManager>(), AudioSystem.Of(World).Mixer, nameof(SoundManager.eatingSound));
        Backend = new HeadlessBackend();
        Host = new GameHost(World, Backend, new UiRenderer(), new HostOptions { TimeStep = 1 / 60.0 });
    }

    public World World { get; }
    public Camera Camera { get; }
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public SoundProbe Eating { get; }

    /// <summary>A picture whose every pixel differs from its neighbours: (x, y, x + y, 255).</summary>
    public static Texture Picture(int width = Width, int height = Height)
    {
        var picture = new Texture(width, height, "picture");
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                picture.SetPixel(x, y, new Color32((byte)x, (byte)y, (byte)(x + y), 255).ToColor());
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// An object with a quad of its own and a collider on the paint layer, and a paint component set
    /// up by <paramref name="configure"/> before it is created; the first frame has run (so the
    /// brush size is what started set), and <paramref name="brushSize"/> is set after it.
    /// </summary>
    public EatingPaint Canvas(Action<EatingPaint>? configure = null, Texture? picture = null, int brushSize = 4, Material? material = null,
        bool mesh = true, bool collider = true)
    {
        var obj = World.CreateObject("canvas");
        obj.Layer = Layer;
        if (mesh) obj.AddComponent<MeshFilter>().sharedMesh = Quad(Width, Height);
        obj.AddComponent<MeshRenderer>().sharedMaterial = material ?? new Material("canvas", picture);
        if (collider) obj.AddComponent<MeshCollider>();
        var paint = new EatingPaint { createCanvasMesh = false, connectBrushStokes = false, paintLayerMask = LayerMask.Of(Layer) };
        configure?.Invoke(paint);
        obj.AddComponent(paint);
        Frame();
        paint.brushSize = brushSize;
        return paint;
    }

    public static Mesh Quad(float width, float height)
    {
        var mesh = new Mesh();
        mesh.vertices = [new(-width / 2, -height / 2, 0), new(-width / 2, height / 2, 0), new(width / 2, height / 2, 0), new(width / 2, -height / 2, 0)];
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>Runs one frame with these window events before it.</summary>
    public void Frame(params InputEvent[] events)
    {
        Backend.Inject(events);
        Host.RunFrame();
    }

    /// <summary>What the last frame uploaded of this texture.</summary>
    public IReadOnlyList<PixelRect> Uploads(Texture? texture) =>
        Backend.LastFrameUploads.Where(u => ReferenceEquals(u.Texture, texture)).Select(u => u.Area).ToList();

    public IEnumerable<string> Logged(LogLevel level) => World.Log.Captured.Where(e => e.Level == level).Select(e => e.Message);

    public static Vector2 Screen(int canvasX, int canvasY) => Corner + new Vector2(canvasX + 0.5f, canvasY + 0.5f);

    public void Dispose()
    {
        Singleton<SoundManager>.ResetForTests();
        Singleton.World = null;
    }
}
