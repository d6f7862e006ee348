/*
 * Follows a mesh from its arrays to the screen: which arrays it accepts, how its normals turn out,
 * when a filter makes its own copy, and what commands a renderer issues for it. The tests start
 * from the unit square built by Quad. Those that need scene objects or a drawn frame use the world
 * and renderer in _ui.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Render;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Render;

public class MeshTests
{
    private readonly UiFixture _ui = new();

    private static Mesh Quad()
    {
        var mesh = new Mesh();
        // Vertices are set before the arrays that are checked against them. The corners run
        // bottom-left, top-left, top-right, bottom-right, and each texture coordinate equals its
        // corner's x and y.
        mesh.vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    [Fact]
    public void A_mesh_refuses_triangles_and_per_vertex_arrays_that_do_not_fit_its_vertices()
    {
        var mesh = Quad();
        // Two indices do not make a whole triangle, and in the next case index 4 is one past the
        // last of four vertices.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 4]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, -1, 2]);
        Assert.Throws<ArgumentException>(() => mesh.uv = [Vector2.Zero]);
        Assert.Throws<ArgumentException>(() => mesh.vertices = [Vector3.Zero, Vector3.Zero]); // the triangles use vertex 3
        mesh.tangents = [new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1)];

        // Clearing drops the triangles too, which is why the three vertices below are accepted
        // where two were refused above.
        mesh.Clear();
        Assert.Equal((0, 0, 0, 0), (mesh.VertexCount, mesh.triangles.Length, mesh.uv.Length, mesh.tangents.Length));
        mesh.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Empty(mesh.uv);
    }

    [Fact]
    public void Recalculated_normals_of_a_camera_facing_quad_point_back_at_the_camera()
    {
        var mesh = Quad();
        mesh.RecalculateNormals();
        // For the first triangle the edges (0, 1, 0) and (1, 1, 0) have the cross product (0, 0,
        // -1), so reversing the winding would flip the result.
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void A_filter_shares_its_mesh_until_read_for_editing_and_a_copy_of_the_object_shares_it_again()
    {
        var shared = Quad();
        var obj = _ui.World.CreateObject("o");
        var filter = obj.AddComponent<MeshFilter>();
        filter.sharedMesh = shared;

        // The first read of mesh makes a copy and puts it in place of the shared one, so later
        // reads of either property return that copy.
        var own = filter.mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.mesh);
        Assert.Same(own, filter.sharedMesh);
        own.Clear();
        Assert.Equal(4, shared.VertexCount);

        var copy = _ui.World.Instantiate(obj).GetComponent<MeshFilter>()!;
        // sharedMesh has to be checked before mesh is read, since that read gives the copied
        // object a mesh of its own.
        Assert.Same(own, copy.sharedMesh);
        Assert.NotSame(own, copy.mesh);
        Assert.Same(own, filter.mesh);
    }

    [Fact]
    public void A_mesh_renderer_draws_its_triangles_where_the_camera_sees_them_among_the_widgets_by_queue()
    {
        _ui.Picture("below", Vector2.Zero, new Vector2(10, 10), depth: -1);
        _ui.Picture("above", Vector2.Zero, new Vector2(10, 10), depth: 1);
        var obj = _ui.World.CreateObject("canvas");
        // World (0, 0) is screen (960, 540), so this corner lands on (860, 490), and the scale of
        // 200 by 100 puts the opposite one on (1060, 590).
        obj.Transform.LocalPosition = new Vector3(-100, -50, 0.4f);
        obj.Transform.LocalScale = new Vector3(200, 100, 1);
        obj.AddComponent<MeshFilter>().sharedMesh = Quad();
        var texture = new Texture(2, 2, "paint");
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material("canvas", texture, Material.MaskTextureProperty);

        var frame = _ui.Renderer.Build(_ui.World);

        Assert.Equal(new[] { "below", "canvas", "above" }, frame.Commands.Select(c => c.Source).ToArray());
        var mesh = frame.Commands[1];
        Assert.Equal((DrawKind.Mesh, texture), (mesh.Kind, mesh.Texture));
        Assert.Equal([new(new(860, 490), new(0, 0)), new(new(860, 590), new(0, 1)), new(new(1060, 590), new(1, 1)), new(new(1060, 490), new(1, 0))],
            frame.MeshVertices(mesh).ToArray());
        Assert.Equal([0, 1, 2, 0, 2, 3], frame.MeshIndices(mesh).ToArray());

        // A mask texture is drawn over the main one on the same triangles.
        var mask = new Texture(2, 2, "mask");
        // The material was constructed with the mask property. Without it SetTexture would change
        // nothing and no second mesh command would appear.
        obj.GetComponent<MeshRenderer>()!.material!.SetTexture(Material.MaskTextureProperty, mask);
        frame = _ui.Renderer.Build(_ui.World);
        Assert.Equal([texture, mask], frame.Commands.Where(c => c.Kind == DrawKind.Mesh).Select(c => c.Texture).ToArray());
        Assert.Equal(frame.MeshVertices(frame.Commands[1]).ToArray(), frame.MeshVertices(frame.Commands[2]).ToArray());
    }
}
