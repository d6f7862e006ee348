using System.Numerics;
using Crustovia.Game.Paint.Pixels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Paint;

/// <summary>
/// Paints on a texture of its object's material through a byte copy of it, the canvas: stamps,
/// lines and fills edit the canvas in place, and the frame ends with one upload when anything
/// changed. In the game it is the eating effect: each press bites the brush out of the picture
/// where the pointer is, with the eating sound.
/// </summary>
/// <remarks>
/// Canvas layout: <see cref="texWidth"/> × <see cref="texHeight"/> × 4 bytes, pixel (x, y) at byte
/// (x + y × width) × 4 in R, G, B, A order, row 0 at texture coordinate v = 0. The mask, clearing,
/// undo and lock buffers share it; the lock marks use only each pixel's first byte.
/// </remarks>
public sealed partial class EatingPaint : Component
{
    public const float BASE_WIDTH = 1024f;
    public const float BASE_HEIGHT = 1024f;

    /// <summary>Pointer painting allowed; cleared on the frame the pointer goes down, set when it goes up (mouse path).</summary>
    public bool isPaintEnable = true;
    /// <summary>The scene's spatula; not read here.</summary>
    public SceneObject? spectula;
    /// <summary>Added to the pointer's screen position before the paint ray is cast (mouse path).</summary>
    public Vector3 paintErazerOffset;
    public Camera? paintCamera;
    public bool enableMouse = true;
    public bool enableTouch;
    /// <summary>The layers the paint rays may hit.</summary>
    public LayerMask paintLayerMask;
    public bool createCanvasMesh = true;
    /// <summary>Fill the gaps between distant stroke points with lines.</summary>
    public bool connectBrushStokes = true;
    public Color32 paintColor = new(255, 0, 0, 255);
    /// <summary>Canvas pixels per screen pixel.</summary>
    public float resolutionScaler = 1f;
    /// <summary>The round brush's radius in canvas pixels; set to twice the screen height before the first frame.</summary>
    public int brushSize = 24;
    public int brushSizeMin = 1;
    public int brushSizeMax = 64;
    /// <summary>Blend instead of overwrite.</summary>
    public bool useAdditiveColors = true;
    public float brushAlphaStrength = 0.5f;
    public DrawMode1 drawMode = DrawMode1.Default;
    /// <summary>Round and pattern stamps change only the area of the last area lock or fill.</summary>
    public bool useLockArea;
    /// <summary>Fills and area locks compare the mask image instead of the canvas.</summary>
    public bool useMaskLayerOnly;
    /// <summary>Fills and area locks accept colours within <see cref="paintThreshold"/>.</summary>
    public bool useThreshold;
    public byte paintThreshold = 128;
    /// <summary>Locked-area and visited marks, one per pixel in its first byte (1 = marked).</summary>
    public byte[]? lockMaskPixels;
    /// <summary>Allow fills and area locks that start on black.</summary>
    public bool canDrawOnBlack = true;
    /// <summary>The canvas size's correction in screen pixels, scaled to the screen at set-up.</summary>
    public Vector2 canvasSizeAdjust = new(-32, 0);
    /// <summary>The material's texture property that is the canvas.</summary>
    public string targetTexture = "_MainTex";
    public FilterMode filterMode = FilterMode.Point;
    public Color32 clearColor = new(255, 255, 255, 255);
    public bool useMaskImage;
    public Texture? maskTex;
    public bool useCustomBrushes = true;
    public Texture?[]? customBrushes;
    /// <summary>Custom brush blending rule (see <see cref="BrushRule"/>).</summary>
    public bool useCustomBrushAlpha = true;
    public int selectedBrush;
    public byte[]? customBrushBytes;
    public int customBrushWidth;
    public int customBrushHeight;
    public int customBrushWidthHalf;
    public int texWidthMinusCustomBrushWidth;
    public int texHeightMinusCustomBrushHeight;
    public Texture?[]? customPatterns;
    /// <summary>The selected pattern, column after column.</summary>
    public byte[]? patternBrushBytes;
    public int customPatternWidth;
    public int customPatternHeight;
    public int selectedPattern;
    /// <summary>The one-level undo copy of the canvas.</summary>
    public byte[]? undoPixels;
    public bool undoEnabled;
    public float scaleAdjust = 1f;
    /// <summary>The canvas.</summary>
    public byte[]? pixels;
    public byte[]? maskPixels;
    /// <summary>The material's own picture, which clearing restores.</summary>
    public byte[]? clearPixels;
    /// <summary>The texture that shows the canvas; made and released by this component (a copy makes its own).</summary>
    [NotCopied] public Texture? tex;
    public int texWidth;
    public int texHeight;
    public Touch touch;
    public Camera? cam;
    /// <summary>Where the last paint ray met the canvas.</summary>
    public RaycastHit hit;
    /// <summary>The last paint ray missed the canvas.</summary>
    public bool wentOutside;
    /// <summary>The canvas started from the material's own picture.</summary>
    public bool usingClearingImage;
    /// <summary>The pointer's point in canvas pixels, and the one before it.</summary>
    public Vector2 pixelUV;
    public Vector2 pixelUVOld;
    /// <summary>The point per finger, and the one before it.</summary>
    public Vector2[]? pixelUVs;
    public Vector2[]? pixelUVOlds;
    /// <summary>The canvas changed since the last upload.</summary>
    public bool textureNeedsUpdate;
    public bool useNewUI;

    /// <summary>The kernels the stamps and fills run; tests force the portable ones.</summary>
    internal KernelPath kernels = KernelPath.Vector;

    // The part of the canvas changed since the last upload, so that only it is sent.
    private PixelRect _changed;
    // The fills' mark bits while a region grows: scratch, so a copy makes its own.
    [NotCopied] private byte[]? _markBits;
    // The material that shows the canvas and the picture it held before, given back on release.
    [NotCopied] private Material? _painted;
    [NotCopied] private Texture? _pictureBefore;

    protected override void OnCreated()
    {
        useNewUI = false;
        paintCamera = World.FindFirstOfType<Camera>();
        InitializeEverything();
    }

    protected override void OnStarted() => brushSize = (int)(InputState.ScreenHeight * 2.0f);

    protected override void OnUpdate()
    {
        if (enableMouse) MousePaint();
        if (enableTouch) TouchPaint();
        UpdateTexture();
    }

    protected override void OnDestroyed() => ReleaseTexture();

    private void Touched(PixelRect area) => _changed = _changed.Union(area);

    private string OwnerName => OwnerOrNull?.Name ?? "";

    private void LogError(string message) => OwnerOrNull?.World.Log.Error(message, this);

    private void LogWarning(string message) => OwnerOrNull?.World.Log.Warning(message, this);
}
