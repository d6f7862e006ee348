/*
 * Draws a frame holding a mesh and a quad, lays a window note over it, and checks that the frame's
 * commands come first and that the mesh data can still be read through the returned list.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Sdl.Render;

namespace Crustovia.Tests.Host;

public class WindowNoteTests
{
    [Fact]
    public void A_note_over_a_frame_with_a_mesh_keeps_the_meshs_corners_and_triangles()
    {
        var frame = new DrawList();
        frame.AddMesh(new DrawCommand { Source = "canvas" }, 3, 3, out var corners, out var triangles);
        MeshVertex[] shape = [new(new Vector2(1, 2), Vector2.Zero), new(new Vector2(30, 2), Vector2.UnitX), new(new Vector2(1, 40), Vector2.UnitY)];
        shape.CopyTo(corners);
        new[] { 0, 1, 2 }.CopyTo(triangles);
        frame.Add(new DrawCommand { Kind = DrawKind.Quad, Source = "button" });
        var note = new WindowNote();
        note.Show("Screenshot saved", now: 0);

        // Asked for 0.1 after it was shown, the note is still up and adds two commands behind the
        // frame's own two.
        var shown = note.Over(frame, now: 0.1);

        Assert.Equal(["canvas", "button", "window note", "window note"], shown.Commands.Select(c => c.Source));
        Assert.Equal(shape, shown.MeshVertices(shown.Commands[0]).ToArray());
        Assert.Equal([0, 1, 2], shown.MeshIndices(shown.Commands[0]).ToArray());
    }
}
