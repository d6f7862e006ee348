/*
 * Checks that a changed texture costs no more upload than needed. A Texture raises its version
 * with each Apply and can tell which area changed since an earlier one. GameHost draws the frame,
 * and the headless backend lists the uploads that frame needed and the textures it holds copies
 * of. The tests first check the texture's own records, then the uploads over several frames, then
 * the release of an unused copy.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Host;

public class TextureUploadTests
{
    [Fact]
    public void A_texture_tells_what_changed_since_a_version_as_the_union_of_the_areas_applied()
    {
        var t = new Texture(100, 50);
        var start = t.Version;
        Assert.Equal(PixelRect.Empty, t.ChangedSince(start));

        t.Apply(PixelRect.Rows(10, 2, 100));
        t.Apply(new PixelRect(90, 40, 30, 30)); // clipped to the texture
        t.Apply(PixelRect.Empty);               // nothing: no new version
        Assert.Equal(start + 2, t.Version);
        // The first area covers rows 10 and 11 at full width, and the second is clipped to 10 by
        // 10 at (90, 40). The smallest rectangle around both runs from row 10 to row 50, so its
        // height is 40.
        Assert.Equal(new PixelRect(0, 10, 100, 40), t.ChangedSince(start));
        Assert.Equal(new PixelRect(90, 40, 10, 10), t.ChangedSince(start + 1));

        t.Apply(); // the whole texture
        Assert.Equal(t.Bounds, t.ChangedSince(start + 2));
        for (var i = 0; i < 40; i++) t.Apply(PixelRect.Rows(0, 1, 100));
        // After 40 more changes the last three are still on record, so the answer is exact. For a
        // version older than the record the whole texture is given, which costs more but misses
        // nothing.
        Assert.Equal(PixelRect.Rows(0, 1, 100), t.ChangedSince(t.Version - 3));
        Assert.Equal(t.Bounds, t.ChangedSince(start)); // too far back to tell
    }

    [Fact]
    public void Loading_part_of_the_raw_data_changes_only_that_part()
    {
        var t = new Texture(3, 3);
        var data = Enumerable.Range(1, 36).Select(i => (byte)i).ToArray();
        // A pixel takes 4 bytes and a row 12. The area is clipped to two pixels from (1, 1), which
        // start at byte (1 * 3 + 1) * 4 = 16 and end before 24. The source is read at the same
        // offsets, so it must be laid out as a whole texture.
        t.LoadRawTextureData(data, new PixelRect(1, 1, 5, 1));
        var pixels = t.RawPixels;
        Assert.Equal(data[16..24], pixels[16..24]);
        Assert.All(pixels[..16].Concat(pixels[24..]), b => Assert.Equal(0, b));
        t.LoadRawTextureData(data, PixelRect.Rows(0, 3, 3));
        // The array fetched before the second load shows the new bytes, so RawPixels gives the
        // live buffer and not a copy.
        Assert.Equal(data, pixels);
    }

    /// <summary>
    /// Changes its texture during the world's update, as a game would, so the change falls inside
    /// the frame that must upload it. It runs one stroke in each frame.
    /// </summary>
    private sealed class Painter : Component
    {
        public Texture Canvas = new(64, 32, "canvas");
        public readonly Queue<Action<Texture>> Strokes = new();

        protected internal override void OnUpdate()
        {
            if (Strokes.TryDequeue(out var stroke)) stroke(Canvas);
        }
    }

    [Fact]
    public void A_frame_uploads_a_drawn_texture_once_after_a_change_only_the_area_changed_and_never_otherwise()
    {
        var ui = new UiFixture();
        var backend = new HeadlessBackend();
        var host = new GameHost(ui.World, backend, ui.Renderer, new HostOptions { TimeStep = 1 / 60.0 });
        var painter = ui.World.CreateObject("painter").AddComponent<Painter>();
        var picture = ui.Picture("picture", Vector2.Zero, new Vector2(64, 32));
        picture.GetComponent<TextureWidget>()!.mainTexture = painter.Canvas;
        ui.Picture("again", Vector2.Zero, new Vector2(64, 32)).GetComponent<TextureWidget>()!.mainTexture = painter.Canvas;
        // Runs one frame, with a stroke if given, and returns the uploads of the canvas alone,
        // since the frame may upload other textures too.
        IReadOnlyList<TextureUpload> Frame(Action<Texture>? stroke = null)
        {
            if (stroke is not null) painter.Strokes.Enqueue(stroke);
            host.RunFrame();
            return backend.LastFrameUploads.Where(u => u.Texture == painter.Canvas).ToList();
        }

        Assert.Equal([new TextureUpload(painter.Canvas, painter.Canvas.Bounds)], Frame()); // first sight: all of it, once though drawn twice
        Assert.Empty(Frame());
        Assert.Equal([new TextureUpload(painter.Canvas, PixelRect.Rows(5, 3, 64))], Frame(c => c.Apply(PixelRect.Rows(5, 3, 64))));
        Assert.Empty(Frame());
        // Several changes in one frame: one upload of the area holding them all.
        Assert.Equal([new TextureUpload(painter.Canvas, new PixelRect(2, 4, 20, 16))], Frame(c =>
        {
            c.Apply(new PixelRect(2, 4, 10, 10));
            c.Apply(new PixelRect(12, 10, 10, 10));
        }));
        Assert.Empty(Frame(c => c.Apply(PixelRect.Empty)));
        // A change while it is not drawn is uploaded when it is drawn again.
        picture.SetActive(false);
        // Both pictures show the canvas, so both must be hidden before it goes undrawn.
        ui.World.FindByName("again")!.SetActive(false);
        Assert.Empty(Frame(c => c.Apply(PixelRect.Rows(0, 1, 64))));
        picture.SetActive(true);
        // The backend still holds its copy after so short a time, so the one changed row is
        // enough.
        Assert.Equal([new TextureUpload(painter.Canvas, PixelRect.Rows(0, 1, 64))], Frame());
    }

    [Fact]
    public void A_copy_unused_for_long_is_dropped_and_the_next_sight_uploads_the_whole_texture_again()
    {
        var ui = new UiFixture();
        var backend = new HeadlessBackend();
        var host = new GameHost(ui.World, backend, ui.Renderer, new HostOptions { TimeStep = 1 / 60.0 });
        var texture = new Texture(8, 8, "seldom");
        var picture = ui.Picture("picture", Vector2.Zero, new Vector2(8, 8));
        picture.GetComponent<TextureWidget>()!.mainTexture = texture;
        host.RunFrame();
        picture.SetActive(false);
        // If the old copy were kept, this change would later upload one row. The full upload
        // expected at the end therefore shows that the copy was made anew.
        texture.Apply(PixelRect.Rows(0, 1, 8));
        // The 120 frames beyond the limit leave time for the copy to be let go.
        for (var i = 0; i < TextureCopies<bool>.FramesBeforeRelease + 120; i++) host.RunFrame();
        Assert.DoesNotContain(texture, backend.HeldTextures);

        picture.SetActive(true);
        host.RunFrame();
        Assert.Equal([new TextureUpload(texture, texture.Bounds)], backend.LastFrameUploads.Where(u => u.Texture == texture));
        Assert.Contains(texture, backend.HeldTextures);
    }
}
