/*
 * Checks the paint component as a canvas: the size and pixels it takes at set-up, how it restores
 * them, what it sends to its texture and what it leaves behind when destroyed. Tests take a canvas
 * from the scene fixture, or build a quad by hand, then act by direct calls or input frames and
 * compare whole byte buffers. Two buffers must agree after an upload, a clear or an undo: the
 * component's pixels and the texture's raw pixels. Logged messages are checked as well, since
 * set-up reports problems and carries on.
 */
using System.Numerics;
using Crustovia.Game.Paint;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Render;

namespace Crustovia.Tests.Paint;

/// <summary>Set-up, clearing, reading images, snapshots, the upload and the texture's release.</summary>
[Collection("Singletons")]
public sealed class EatingPaintCanvasTests : IDisposable
{
    private readonly PaintScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_canvas_set_up_from_the_material_picture_holds_it_and_clearing_restores_it()
    {
        var picture = PaintScene.Picture();
        var paint = _scene.Canvas(picture: picture, configure: p => p.useAdditiveColors = false);
        var material = paint.GetComponent<Renderer>()!.material!;

        Assert.True(paint.usingClearingImage);
        Assert.Equal((200, 100), (paint.texWidth, paint.texHeight));
        Assert.Equal(picture.RawPixels, paint.pixels);
        Assert.Equal(picture.RawPixels, paint.clearPixels);
        Assert.Same(paint.tex, material.mainTexture);
        // The component paints on a texture of its own, so the source picture stays unpainted and
        // can serve as the reference below.
        Assert.NotSame(picture, paint.tex);
        Assert.Equal((FilterMode.Point, TextureWrapMode.Clamp), (paint.tex!.FilterMode, paint.tex.WrapMode));

        paint.DrawCircle(50, 50);
        Assert.NotEqual(picture.RawPixels, paint.pixels);
        // No frame runs between the clear and the checks, so clearing has to refresh the texture
        // itself.
        paint.ClearImage();
        Assert.Equal(picture.RawPixels, paint.pixels);
        Assert.Equal(picture.RawPixels, paint.tex.RawPixels);
        Assert.Empty(_scene.Logged(LogLevel.Warning).Concat(_scene.Logged(LogLevel.Error)));
    }

    [Fact]
    public void A_canvas_without_a_picture_takes_the_screen_size_less_the_correction_and_the_clear_colour()
    {
        var paint = _scene.Canvas(p => p.clearColor = new Color32(1, 2, 3, 4));

        Assert.False(paint.usingClearingImage);
        // −32 screen pixels at 1024 high, scaled to the 1080-pixel screen: −33.75.
        Assert.Equal(new Vector2(-33.75f, 0), paint.canvasSizeAdjust);
        // 1920 − 33.75 = 1886.25, and the fraction is dropped. The height has no correction and
        // stays 1080.
        Assert.Equal((1886, 1080), (paint.texWidth, paint.texHeight));
        Assert.All(paint.pixels!.Chunk(4), p => Assert.Equal([1, 2, 3, 4], p));
        Assert.Same(paint.tex, paint.GetComponent<Renderer>()!.material!.mainTexture);

        // The correction goes through the screen scale and scaleAdjust but not through
        // resolutionScaler: 10 * 1080 / 1024 * 2 = 21.09 is added to the halved width.
        var half = _scene.Canvas(p => (p.resolutionScaler, p.canvasSizeAdjust, p.scaleAdjust) = (0.5f, new Vector2(10, -20), 2f));
        Assert.Equal((981, 497), (half.texWidth, half.texHeight)); // 960 + 21.09 and 540 − 42.19, truncated
    }

    /// <summary>
    /// Pairs a case name with the exact messages in the order they are logged. The test below
    /// chooses its settings by comparing these names as text, so a name and its comparisons must
    /// change together.
    /// </summary>
    public static TheoryData<string, string[]> SetUps => new()
    {
        { "fine", [] },
        { "both inputs", ["warning: You have enabled both Mouse & Touch, that can cause problems. Also UI hiding won't work.."] },
        { "joined strokes on an own mesh", ["warning: Custom mesh used, but connectBrushStokes is enabled, it can cause problems on the mesh borders wrapping"] },
        { "no collider", ["error: No MeshCollider on 'canvas': no paint ray can reach the canvas object"] },
        { "no mesh", ["warning: No MeshFilter with a mesh on 'canvas': the canvas object cannot be seen"] },
        { "mask without an image", ["warning: maskImage is not assigned. Setting 'useMaskImage' to false"] },
        { "mask on an alpha material", [
            "warning: CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskImage'",
            "warning: CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskLayerOnly'"] },
        { "no such property", ["error: Fatal error: Current shader doesn't have a property: '_Nope'"] },
        { "no patterns", ["error: Problem: No custom patterns assigned on canvas"] },
    };

    [Theory, MemberData(nameof(SetUps))]
    public void Set_up_problems_are_logged_and_set_up_goes_on(string setUp, string[] expected)
    {
        // The alpha material case gets no picture, so once its mask is dropped the size can only
        // come from the screen.
        var paint = _scene.Canvas(picture: setUp == "mask on an alpha material" ? null : PaintScene.Picture(), mesh: setUp != "no mesh", collider: setUp != "no collider",
            material: setUp == "mask on an alpha material" ? new Material("CanvasWithAlpha (Instance)") : null,
            configure: p =>
            {
                p.enableTouch = setUp == "both inputs";
                p.connectBrushStokes = setUp == "joined strokes on an own mesh";
                p.useMaskImage = setUp.StartsWith("mask", StringComparison.Ordinal);
                p.useMaskLayerOnly = p.useMaskImage;
                if (setUp == "mask on an alpha material") p.maskTex = PaintScene.Picture(8, 8);
                if (setUp == "no such property") p.targetTexture = "_Nope";
                // A list whose only slot is empty is reported as unassigned, just as an empty list
                // is.
                if (setUp == "no patterns") p.customPatterns = [null];
            });

        // Levels above warning come out as error. Comparing the whole sequence makes an extra,
        // missing or reordered message fail.
        var logged = _scene.World.Log.Captured.Where(e => e.Level >= LogLevel.Warning).Select(e => $"{(e.Level == LogLevel.Warning ? "warning" : "error")}: {e.Message}");
        Assert.Equal(expected, logged);
        Assert.NotNull(paint.pixels);
        // Holds in all the cases: the mask was either not asked for or has been turned off by
        // set-up.
        Assert.False(paint.useMaskImage);
        if (setUp == "mask on an alpha material")
        {
            Assert.False(paint.useMaskLayerOnly);
            Assert.Null(paint.maskTex);
            Assert.Equal((1886, 1080), (paint.texWidth, paint.texHeight)); // the screen's size, as without a mask
        }
    }

    [Fact]
    public void The_mask_image_gives_the_canvas_its_size_and_is_read_into_the_mask_layer()
    {
        var mask = PaintScene.Picture(64, 32);
        var paint = _scene.Canvas(p => (p.useMaskImage, p.maskTex) = (true, mask), material: new Material("masked", null, Material.MaskTextureProperty));

        Assert.Equal((64, 32), (paint.texWidth, paint.texHeight));
        Assert.Equal(mask.RawPixels, paint.maskPixels);
        // The mask is bound to the material as the same object, unlike the main picture, which a
        // texture of the component's own replaces.
        Assert.Same(mask, paint.GetComponent<Renderer>()!.material!.GetTexture(Material.MaskTextureProperty));
    }

    [Fact]
    public void The_canvas_quad_spans_the_screen_from_x_0_to_the_width_plus_the_correction_and_set_up_again_scales_the_correction_again()
    {
        var obj = _scene.World.CreateObject("quad");
        obj.Layer = PaintScene.Layer;
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material("canvas");
        // The settings go in the initializer because adding the component already runs set-up: the
        // mesh is read straight after, with no frame between.
        var paint = (EatingPaint)obj.AddComponent(new EatingPaint { canvasSizeAdjust = new Vector2(-64, 20), paintLayerMask = Platform.Scene.LayerMask.Of(PaintScene.Layer) });

        // The product is taken in whole numbers and only the division in floats: −69120 / 1024 =
        // −67.5, and for the height 21600 / 1024 = 21.09.
        var ax = -64 * 1080 / 1024f;
        var ay = 20 * 1080 / 1024f;
        var corners = obj.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => _scene.Camera.WorldToScreenPoint(obj.Transform.TransformPoint(v))).ToArray();
        Assert.Equal([new(0, ay, 0.4f), new(0, ay + 1080, 0.4f), new(1920 + ax, ay + 1080, 0.4f), new(1920 + ax, ay, 0.4f)], corners, new NearVector());
        Assert.Equal([new(0, 0, -1), new(0, 0, -1), new(0, 0, -1), new(0, 0, -1)], obj.GetComponent<MeshFilter>()!.sharedMesh!.normals, new NearVector());
        Assert.Single(obj.GetComponents<MeshCollider>());
        // Aims one pixel inside the corner at (0, ay), which is 1 / 1852.5 of the width and 1 /
        // 1080 of the height, both well under 0.01. This ties the texture's origin to that corner.
        var ray = _scene.Camera.ScreenPointToRay(new Vector2(1, ay + 1));
        Assert.True(Physics3D.Raycast(_scene.World, ray, out var hit, float.PositiveInfinity, paint.paintLayerMask));
        Assert.True(hit.TextureCoord.X < 0.01f && hit.TextureCoord.Y < 0.01f);

        paint.InitializeEverything();
        // Set-up scales the stored correction in place, so a second run takes −67.5 to −71.19.
        // Code that sets up again must assign the correction anew to keep the first size.
        Assert.Equal(new Vector2(ax, ay) * (1080 / 1024f), paint.canvasSizeAdjust);
        Assert.Single(obj.GetComponents<MeshCollider>());
    }

    [Fact]
    public void Set_up_again_and_destruction_release_the_texture_the_component_made()
    {
        var picture = PaintScene.Picture();
        var paint = _scene.Canvas(picture: picture);
        var material = paint.GetComponent<Renderer>()!.material!;
        var first = paint.tex;
        // Painting first gives the later check its force: had the second set-up read the
        // component's own texture, this circle would show in clearPixels.
        paint.DrawCircle(20, 20);

        paint.InitializeEverything();
        Assert.NotSame(first, paint.tex);
        Assert.Same(paint.tex, material.mainTexture);
        // The material's own picture again, not the painted canvas of the first set-up.
        Assert.Equal(picture.RawPixels, paint.clearPixels);

        _scene.World.Destroy(paint.SceneObject);
        _scene.Frame();
        Assert.Null(paint.tex);
        // The material has its picture back, so it does not go on pointing at a released texture.
        Assert.Same(picture, material.mainTexture);
    }

    [Fact]
    public void A_frame_uploads_the_canvas_once_after_a_change_only_the_area_changed_and_never_otherwise()
    {
        var paint = _scene.Canvas(picture: PaintScene.Picture(), configure: p => (p.useAdditiveColors, p.paintColor) = (false, new Color32(9, 9, 9, 9)));
        Assert.Equal([paint.tex!.Bounds], _scene.Uploads(paint.tex)); // its first sight
        _scene.Frame();
        Assert.Empty(_scene.Uploads(paint.tex));

        var point = PaintScene.Screen(30, 40);
        _scene.Frame(InputEvent.PointerMoved(point), InputEvent.PointerDown(point));
        Assert.False(paint.textureNeedsUpdate);
        // A cell is painted when dx² + dy² < 16, so offsets run from −3 to 3 and the 7 by 7 area
        // starts at 30 − 3 and 40 − 3.
        Assert.Equal([new PixelRect(27, 37, 7, 7)], _scene.Uploads(paint.tex)); // the radius-4 stamp
        Assert.Equal(paint.pixels, paint.tex.RawPixels);
        _scene.Frame(InputEvent.PointerMoved(point + new Vector2(5, 0)));
        Assert.Empty(_scene.Uploads(paint.tex)); // held: nothing painted, nothing sent

        // Two stamps in one frame: one upload holding both.
        _scene.Frame(InputEvent.PointerUp(point));
        paint.DrawCircle(10, 10);
        paint.DrawCircle(100, 60);
        // These stamps come from direct calls and not from a press, so the test raises the flag
        // itself before the frame.
        paint.textureNeedsUpdate = true;
        _scene.Frame();
        // The area is the box round both stamps: x from 7 to 103 is 97 wide and y from 7 to 63 is
        // 57 high.
        Assert.Equal([new PixelRect(7, 7, 97, 57)], _scene.Uploads(paint.tex));
        Assert.Equal(paint.pixels, paint.tex.RawPixels);
    }

    [Fact]
    public void Undo_restores_the_canvas_as_before_the_last_press_or_clear_and_does_nothing_without_undo()
    {
        var picture = PaintScene.Picture();
        var paint = _scene.Canvas(picture: picture, configure: p => (p.undoEnabled, p.useAdditiveColors) = (true, false));
        var point = PaintScene.Screen(30, 40);
        _scene.Frame(InputEvent.PointerMoved(point), InputEvent.PointerDown(point));
        _scene.Frame(InputEvent.PointerUp(point));
        // Kept as a copy, because later painting writes into the component's buffer.
        var once = (byte[])paint.pixels!.Clone();
        // 50 pixels along, the second stamp cannot overlap the first, so the canvas surely differs
        // from the copy before the undo.
        _scene.Frame(InputEvent.PointerMoved(point + new Vector2(50, 0)), InputEvent.PointerDown(point + new Vector2(50, 0)));
        _scene.Frame(InputEvent.PointerUp(point + new Vector2(50, 0)));

        paint.DoUndo();
        Assert.Equal(once, paint.pixels);
        Assert.Equal(once, paint.tex!.RawPixels);

        // Clearing counts as a step of its own, so one undo brings back the canvas with one press
        // on it.
        paint.ClearImage();
        paint.DoUndo();
        Assert.Equal(once, paint.pixels);

        var plain = _scene.Canvas(picture: picture, configure: p => p.useAdditiveColors = false);
        plain.DrawCircle(5, 5);
        var painted = (byte[])plain.pixels!.Clone();
        plain.DoUndo();
        Assert.Equal(painted, plain.pixels);
    }

    [Fact]
    public void Snapshots_copy_the_canvas_at_its_size_or_the_part_that_fits_and_the_screenshot_is_the_cameras_picture()
    {
        var paint = _scene.Canvas(picture: PaintScene.Picture());
        var copy = paint.GetCanvasAsTexture()!;
        Assert.Equal((200, 100), (copy.Width, copy.Height));
        Assert.Equal(paint.pixels, copy.RawPixels);
        Assert.NotSame(paint.tex, copy);

        // Changed after set-up, so the canvas keeps its 200 by 100 pixels while the copy comes out
        // at half of that.
        paint.resolutionScaler = 2;
        var half = paint.GetCanvasAsTexture()!;
        Assert.Equal((100, 50), (half.Width, half.Height));
        // Row 49 is the last row of the smaller copy. It equals the first 100 pixels of the same
        // canvas row, which shows that the copy is cut out and not shrunk.
        Assert.Equal(paint.pixels.AsSpan(200 * 4 * 49, 100 * 4).ToArray(), half.RawPixels.AsSpan(100 * 4 * 49, 100 * 4).ToArray());

        var shot = paint.GetScreenshot()!;
        Assert.Equal((100, 50), (shot.Width, shot.Height));
        // Without a window nothing can be rendered, so the picture holds the camera's background
        // colour and a warning is logged.
        Assert.All(shot.RawPixels.Chunk(4), p => Assert.Equal(Platform.UI.Camera.DefaultBackground.ToColor32(), new Color32(p[0], p[1], p[2], p[3])));
        Assert.Contains(_scene.Logged(LogLevel.Warning), m => m.Contains("cannot render without a window", StringComparison.Ordinal));
    }

    [Fact]
    public void Reading_the_brush_and_the_pattern_sets_their_buffers_and_a_missing_one_keeps_the_last()
    {
        var brush = PaintScene.Picture(9, 5);
        var pattern = PaintScene.Picture(3, 2);
        var paint = _scene.Canvas(picture: PaintScene.Picture(), configure: p => (p.customBrushes, p.customPatterns) = ([brush], [pattern]));

        Assert.Null(paint.customBrushBytes); // set-up reads the pattern only
        paint.ReadCurrentCustomBrush();
        Assert.Equal(brush.RawPixels, paint.customBrushBytes);
        // Half of 9 is rounded down to 4. The last starting places that fit are 200 − 9 = 191 and
        // 100 − 5 = 95.
        Assert.Equal((9, 5, 4, 191, 95), (paint.customBrushWidth, paint.customBrushHeight, paint.customBrushWidthHalf, paint.texWidthMinusCustomBrushWidth, paint.texHeightMinusCustomBrushHeight));
        // The pattern column after column: (0,0), (0,1), (1,0), …
        Assert.Equal(new byte[] { 0, 0, 0, 255, 0, 1, 1, 255, 1, 0, 1, 255 }, paint.patternBrushBytes![..12]);

        // There is one brush, so index 3 is past the end: the read logs an error and leaves the
        // buffer alone.
        paint.selectedBrush = 3;
        paint.ReadCurrentCustomBrush();
        paint.customPatterns = [];
        paint.ReadCurrentCustomPattern();
        Assert.Equal(brush.RawPixels, paint.customBrushBytes);
        // 3 * 2 pixels of 4 bytes, the pattern read at set-up.
        Assert.Equal(24, paint.patternBrushBytes.Length);
        Assert.Equal(["Problem: No custom brush assigned on canvas", "Problem: No custom patterns assigned on canvas"], _scene.Logged(LogLevel.Error));
    }

    [Fact]
    public void The_set_operations_change_what_they_name_and_the_brush_size_is_logged()
    {
        var paint = _scene.Canvas();
        Assert.Equal(2160, (int)(Platform.Host.InputState.ScreenHeight * 2)); // what started set before the fixture's 4
        // A negative size is stored as given, without clamping.
        paint.SetBrushSize(-3);
        Assert.Equal(-3, paint.brushSize);
        Assert.Contains("-3", _scene.Logged(LogLevel.Information));
        // The brush mode comes last, so Default is reached from another mode and not merely left
        // from the start.
        foreach (var (set, mode) in new (Action, DrawMode1)[] { (paint.SetDrawModeShapes, DrawMode1.CustomBrush), (paint.SetDrawModeFill, DrawMode1.FloodFill), (paint.SetDrawModePattern, DrawMode1.Pattern), (paint.SetDrawModeBrush, DrawMode1.Default) })
        {
            set();
            Assert.Equal(mode, paint.drawMode);
        }
    }

    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Camera and matrix arithmetic rounds, so points less than 0.001 apart count as equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Points that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
