/*
 * Drives a paint component through a PaintScene: a test builds a canvas, feeds pointer, touch or
 * key events frame by frame, then checks canvas pixels, stroke state and the eating sound. The
 * helpers share one scene, which is new for each test because xUnit creates a fresh instance of
 * the class, and Dispose ends it. Frames build on one another: a press changes what later moves do
 * until the release, so the order of the calls is part of what is tested. Positions go through
 * PaintScene.Screen when they are meant as canvas pixels; raw vectors are screen points.
 */
using System.Numerics;
using Crustovia.Game.Paint;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Paint;

/// <summary>The mouse and touch paths on the headless clock: presses, drags, the offset, undo, gaps and lines.</summary>
[Collection("Singletons")]
public sealed class PaintInputTests : IDisposable
{
    private static readonly Color32 Ink = new(9, 8, 7, 255);
    private readonly PaintScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Blending is off so that a stamp leaves the exact ink bytes, which Painted and PaintedCount
    /// compare in full. The test's own settings run last and can override these defaults.
    /// </summary>
    private EatingPaint Canvas(Action<EatingPaint>? configure = null) => _scene.Canvas(picture: PaintScene.Picture(), configure: p =>
    {
        p.useAdditiveColors = false;
        p.paintColor = Ink;
        configure?.Invoke(p);
    });

    /// <summary>
    /// Four bytes per pixel, rows of texWidth pixels: pixel (x, y) starts at byte (x + y *
    /// texWidth) * 4.
    /// </summary>
    private static bool Painted(EatingPaint paint, int x, int y) => paint.pixels!.AsSpan((x + y * paint.texWidth) * 4, 4).SequenceEqual([Ink.R, Ink.G, Ink.B, Ink.A]);

    private static int PaintedCount(EatingPaint paint) => paint.pixels!.Chunk(4).Count(p => p.AsSpan().SequenceEqual([Ink.R, Ink.G, Ink.B, Ink.A]));

    /// <summary>
    /// Move and press share one frame, so the press is handled at the new position and no separate
    /// hover frame comes before it.
    /// </summary>
    private void Press(Vector2 at) => _scene.Frame(InputEvent.PointerMoved(at), InputEvent.PointerDown(at));

    private void Move(Vector2 to) => _scene.Frame(InputEvent.PointerMoved(to));

    private void Release(Vector2 at) => _scene.Frame(InputEvent.PointerUp(at));

    [Fact]
    public void A_press_stamps_once_at_the_pointer_plus_the_offset_with_one_eating_sound_and_dragging_adds_nothing()
    {
        // The offset counts in canvas pixels: a press at (30, 40) lands at (30 + 20, 40 - 10) =
        // (50, 30). Its z of 5 must not shift the stamp.
        var paint = Canvas(p => p.paintErazerOffset = new Vector3(20, -10, 5));
        Press(PaintScene.Screen(30, 40));
        Assert.True(Painted(paint, 50, 30));
        Assert.False(Painted(paint, 30, 40));
        Assert.Equal(45, PaintedCount(paint)); // one radius-4 stamp
        Assert.True(_scene.Eating.Heard());
        Assert.False(paint.isPaintEnable);

        // The press has cleared isPaintEnable, so these moves must leave the count at 45 until the
        // release sets it again.
        Move(PaintScene.Screen(100, 50));
        Move(PaintScene.Screen(120, 50));
        Assert.Equal(45, PaintedCount(paint));
        Assert.False(_scene.Eating.Heard());

        Release(PaintScene.Screen(120, 50));
        Assert.True(paint.isPaintEnable);
        Press(PaintScene.Screen(120, 50));
        Assert.True(Painted(paint, 140, 40));
        // The second stamp, at (140, 40), is far from the first at (50, 30), so nothing overlaps
        // and the count is 2 × 45.
        Assert.Equal(90, PaintedCount(paint));
        Assert.True(_scene.Eating.Heard());
    }

    [Fact]
    public void A_press_beside_the_canvas_is_silent_and_dragging_onto_it_then_paints_every_frame_starting_afresh()
    {
        var paint = Canvas(p => (p.connectBrushStokes, p.brushSize) = (true, 4));
        paint.brushSize = 4;
        // A miss leaves isPaintEnable set, unlike a hit; this is why the drag that follows may
        // paint on more than one frame.
        Press(new Vector2(100, 100));
        Assert.Equal(0, PaintedCount(paint));
        Assert.False(_scene.Eating.Heard());
        Assert.True(paint.wentOutside);
        Assert.True(paint.isPaintEnable);

        Move(PaintScene.Screen(20, 50));
        Assert.False(paint.wentOutside);
        Assert.Equal(paint.pixelUV, paint.pixelUVOld); // the first point after the gap joins nothing
        Assert.Equal(45, PaintedCount(paint));
        // Further than the brush size from the last point: a line fills the gap.
        Move(PaintScene.Screen(60, 50));
        // (40, 50) is 20 pixels from both stroke points, out of reach of a radius-4 stamp at
        // either end, so only the connecting line can have painted it.
        Assert.True(Painted(paint, 40, 50));
        Assert.False(_scene.Eating.Heard());

        // Off the canvas and back: no line across the gap.
        Move(new Vector2(100, 100));
        Move(PaintScene.Screen(150, 50));
        // (100, 50) lies between the last point at x 60 and the new one at x 150; ink here would
        // mean the stroke was joined across the time off the canvas.
        Assert.False(Painted(paint, 100, 50));
        Assert.True(Painted(paint, 150, 50));
    }

    [Fact]
    public void With_the_area_lock_a_press_whose_lock_ray_misses_ends_the_frame_before_painting()
    {
        // The lock ray has no offset, so it misses beside the canvas while the paint ray would hit.
        var paint = Canvas(p => (p.useLockArea, p.paintErazerOffset) = (true, new Vector3(0, 60, 0)));
        // The paint ray would land at (30, -30 + 60) = (30, 30), on the canvas. Zero pixels and no
        // sound therefore show that the missed lock ray alone stopped the frame.
        Press(PaintScene.Screen(30, -30));
        Assert.Equal(0, PaintedCount(paint));
        Assert.False(_scene.Eating.Heard());

        // On the canvas the lock runs, but every pixel of the picture differs from its neighbours: it
        // takes nothing, so the stamp may change nothing. The press still sounds.
        Release(PaintScene.Screen(30, -30));
        Press(PaintScene.Screen(30, 20));
        Assert.Equal(0, PaintedCount(paint));
        Assert.True(_scene.Eating.Heard());
    }

    [Fact]
    public void The_u_key_undoes_before_anything_else_of_the_frame()
    {
        var paint = Canvas(p => p.undoEnabled = true);
        // A copy is needed, as the component's pixel array is compared again after it has been
        // painted on.
        var before = (byte[])paint.pixels!.Clone();
        Press(PaintScene.Screen(30, 40));
        Release(PaintScene.Screen(30, 40));
        // Undo and a new press in one frame: the undo restores the canvas before the first press, then the press paints.
        _scene.Frame(InputEvent.KeyDown(Key.U), InputEvent.PointerMoved(PaintScene.Screen(100, 40)), InputEvent.PointerDown(PaintScene.Screen(100, 40)));
        Assert.False(Painted(paint, 30, 40));
        Assert.True(Painted(paint, 100, 40));
        // U is let go first so that the next KeyDown is a new press of the key.
        _scene.Frame(InputEvent.KeyUp(Key.U), InputEvent.PointerUp(PaintScene.Screen(100, 40)));
        _scene.Frame(InputEvent.KeyDown(Key.U));
        Assert.Equal(before, paint.pixels); // the copy taken at that press
    }

    [Fact]
    public void In_fill_mode_a_mouse_press_on_the_previous_stroke_point_fills_nothing_while_fingers_fill_every_frame()
    {
        var uniform = new Texture(PaintScene.Width, PaintScene.Height, "uniform");
        var paint = _scene.Canvas(picture: uniform, configure: p => (p.drawMode, p.paintColor, p.enableTouch, p.enableMouse) = (DrawMode1.FloodFill, Ink, false, true));
        var at = PaintScene.Screen(30, 40);
        // The centre of pixel (30, 40), which is exactly where the next press lands, so the
        // component sees no movement since its last point.
        paint.pixelUV = new Vector2(30.5f, 40.5f); // the previous stroke point
        Press(at);
        Assert.Equal(0, PaintedCount(paint));
        Release(at);
        // Three screen pixels away the point differs from the previous one, and the fill covers
        // the uniform canvas entirely.
        Press(at + new Vector2(3, 0));
        Assert.Equal(PaintScene.Width * PaintScene.Height, PaintedCount(paint));

        paint.enableMouse = false;
        paint.enableTouch = true;
        // The canvas is cleared before each finger event, otherwise ink left by the previous fill
        // would satisfy the full count without a new one.
        paint.ClearImage();
        _scene.Frame(InputEvent.TouchDown(0, at));
        Assert.Equal(PaintScene.Width * PaintScene.Height, PaintedCount(paint));
        paint.ClearImage();
        // The finger moves to the same spot, yet fills again: touches have no check against the
        // previous stroke point.
        _scene.Frame(InputEvent.TouchMoved(0, at));
        Assert.Equal(PaintScene.Width * PaintScene.Height, PaintedCount(paint));
        paint.ClearImage();
        _scene.Frame();
        Assert.Equal(0, PaintedCount(paint)); // stationary
    }

    [Fact]
    public void Fingers_paint_when_they_begin_or_move_silently_each_with_its_own_stroke()
    {
        var paint = Canvas(p => (p.enableMouse, p.enableTouch, p.connectBrushStokes) = (false, true, true));
        _scene.Frame(InputEvent.TouchDown(0, PaintScene.Screen(20, 20)), InputEvent.TouchDown(1, PaintScene.Screen(20, 80)));
        Assert.True(Painted(paint, 20, 20) && Painted(paint, 20, 80));
        Assert.Equal(90, PaintedCount(paint));
        Assert.False(_scene.Eating.Heard());
        _scene.Frame();
        Assert.Equal(90, PaintedCount(paint)); // stationary

        // Exactly the brush size apart: no line; further: one.
        _scene.Frame(InputEvent.TouchMoved(0, PaintScene.Screen(24, 20)));
        Assert.False(Painted(paint, 22, 25));
        // No line was drawn, so finger 0 keeps its old point at the centre of (20, 20) although it
        // now touches (24, 20).
        Assert.Equal(new Vector2(20.5f, 20.5f), paint.pixelUVOlds![0]);
        _scene.Frame(InputEvent.TouchMoved(1, PaintScene.Screen(60, 80)));
        Assert.True(Painted(paint, 40, 80));
        // After a line the old point catches up with the new one, here for finger 1 only.
        Assert.Equal(paint.pixelUVs![1], paint.pixelUVOlds[1]);

        var before = PaintedCount(paint);
        _scene.Frame(InputEvent.TouchUp(0, PaintScene.Screen(150, 20)), InputEvent.TouchUp(1, PaintScene.Screen(150, 80)));
        Assert.Equal(before, PaintedCount(paint)); // ended
    }

    [Fact]
    public void A_touch_with_a_finger_id_beyond_the_tracked_twenty_is_left_alone()
    {
        var paint = Canvas(p => (p.enableMouse, p.enableTouch) = (false, true));
        // Ids index the tracked strokes 0 to 19, so 20 is the first one past the end and -1 the
        // one below the start. Touch is enabled, which leaves the id as the only reason to paint
        // nothing.
        _scene.World.Input.AddTouch(new Touch(20, PaintScene.Screen(20, 20), TouchPhase.Began));
        _scene.World.Input.AddTouch(new Touch(-1, PaintScene.Screen(20, 20), TouchPhase.Began));
        paint.TouchPaint();
        Assert.Equal(0, PaintedCount(paint));
    }
}
