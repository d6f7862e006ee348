/*
 * Casts rays through screen points at mesh colliders and checks the collider, point, distance,
 * normal and texture coordinate that come back. Canvas builds a quad in the fixture's world, and
 * Cast turns a screen point into a ray through that world's camera, so the tests reckon in screen
 * pixels. World and camera are shared through _ui, which xUnit creates anew for each test case, so
 * no quad leaks into another case. The last test casts nothing and covers the layer numbers and
 * masks the other casts rely on.
 */
using System.Numerics;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Physics;

public class MeshRaycastTests
{
    private const int CanvasLayer = 8;
    private readonly UiFixture _ui = new();

    /// <summary>A 400 × 200 quad centred on screen point (960, 540), texture coordinates (0, 0) at its bottom-left, wound as a camera-facing canvas.</summary>
    private MeshCollider Canvas(string name = "canvas", int layer = CanvasLayer, float z = 0.4f, Vector2 centre = default)
    {
        var obj = _ui.World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.LocalPosition = new Vector3(centre, z);
        var mesh = obj.AddComponent<MeshFilter>().mesh;
        // With its default centre the quad covers screen x 760 to 1160 and y 440 to 640. The
        // vertices go in first, because a mesh refuses coordinates or triangle indices that do not
        // fit the vertices it has.
        mesh.vertices = [new(-200, -100, 0), new(-200, 100, 0), new(200, 100, 0), new(200, -100, 0)];
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return obj.AddComponent<MeshCollider>();
    }

    /// <summary>
    /// Only a null mask falls back to the canvas layer. An explicit default(LayerMask) is not null
    /// and reaches the raycast as it is, which the mask test depends on.
    /// </summary>
    private bool Cast(Vector2 screen, out RaycastHit hit, LayerMask? mask = null, float maxDistance = float.PositiveInfinity) =>
        Physics3D.Raycast(_ui.World, Camera.Find(_ui.World)!.ScreenPointToRay(screen), out hit, maxDistance, mask ?? LayerMask.Of(CanvasLayer));

    /// <summary>
    /// Expected values follow u = (x - 760) / 400 and v = (y - 440) / 200, so (860, 590) gives 0.25
    /// and 0.75. Points with v above u lie in the first triangle, the others in the second.
    /// </summary>
    public static TheoryData<float, float, float, float> UvCases => new()
    {
        // screen point → texture coordinate at the hit
        { 960, 540, 0.5f, 0.5f },     // centre, on the diagonal both triangles share
        { 760, 440, 0f, 0f },         // bottom-left corner
        { 1160, 640, 1f, 1f },        // top-right corner
        { 1160, 440, 1f, 0f },        // bottom-right corner, second triangle
        { 860, 590, 0.25f, 0.75f },   // first triangle (above the diagonal)
        { 1100, 470, 0.85f, 0.15f },  // second triangle
    };

    [Theory]
    [MemberData(nameof(UvCases))]
    public void A_hit_reports_the_texture_coordinate_interpolated_at_the_point(float x, float y, float u, float v)
    {
        var canvas = Canvas();
        Assert.True(Cast(new Vector2(x, y), out var hit));
        Assert.Same(canvas, hit.Collider);
        Assert.Equal(u, hit.TextureCoord.X, 1e-4f);
        Assert.Equal(v, hit.TextureCoord.Y, 1e-4f);
        Assert.Equal(0.4f, hit.Point.Z, 3);
        // The quad stands at z 0.4, so the ray starts at z -1000. The distance is the same at the
        // corners as at the centre because the rays run parallel to z.
        Assert.Equal(1000.4f, hit.Distance, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal); // back at the camera
    }

    /// <summary>
    /// Each point lies one pixel outside one edge, while the corner cases above show that the edges
    /// themselves still count as hits.
    /// </summary>
    [Theory]
    [InlineData(759, 540)]
    [InlineData(1161, 540)]
    [InlineData(960, 439)]
    [InlineData(960, 641)]
    public void A_ray_beside_the_mesh_misses_and_leaves_a_default_hit(float x, float y)
    {
        Canvas();
        Assert.False(Cast(new Vector2(x, y), out var hit));
        Assert.Equal(default, hit);
    }

    [Fact]
    public void The_mask_picks_colliders_by_their_objects_layer_and_the_nearest_one_wins()
    {
        var far = Canvas("far", layer: CanvasLayer, z: 5);
        var near = Canvas("near", layer: 3, z: 1);

        Assert.True(Cast(new Vector2(960, 540), out var hit, LayerMask.Everything));
        Assert.Same(near, hit.Collider);
        // The near quad is on layer 3, so this mask must skip it and let the ray go on to the far
        // one, not stop there with a miss.
        Assert.True(Cast(new Vector2(960, 540), out hit, LayerMask.Of(CanvasLayer)));
        Assert.Same(far, hit.Collider);
        Assert.False(Cast(new Vector2(960, 540), out _, LayerMask.Nothing));
        Assert.False(Cast(new Vector2(960, 540), out _, default(LayerMask))); // an unset mask lets nothing through
        // The near quad at z 1 is 1001 away, so a reach of 1000.5 falls short and 1001.5 gets
        // there.
        Assert.False(Cast(new Vector2(960, 540), out _, LayerMask.Of(3), maxDistance: 1000.5f));
        Assert.True(Cast(new Vector2(960, 540), out _, LayerMask.Of(3), maxDistance: 1001.5f));
    }

    [Fact]
    public void Only_live_enabled_colliders_take_rays_and_the_mesh_is_read_at_the_time_of_the_cast()
    {
        var canvas = Canvas();
        // The component and its object are switched off one at a time, each restored before the
        // next check, so each miss has a single cause.
        canvas.Enabled = false;
        Assert.False(Cast(new Vector2(960, 540), out _));
        canvas.Enabled = true;
        canvas.SceneObject.SetActive(false);
        Assert.False(Cast(new Vector2(960, 540), out _));
        canvas.SceneObject.SetActive(true);

        // Moving the object and changing its texture coordinates both count at once.
        canvas.Transform.LocalPosition = new Vector3(500, 0, 0.4f);
        // Halving the coordinates moves the centre's value from 0.5 to 0.25. The moved quad spans
        // screen x 1260 to 1660, so the old centre must miss.
        canvas.GetComponent<MeshFilter>()!.mesh.uv = [new(0, 0), new(0, 0.5f), new(0.5f, 0.5f), new(0.5f, 0)];
        Assert.False(Cast(new Vector2(960, 540), out _));
        Assert.True(Cast(new Vector2(1460, 540), out var hit));
        Assert.Equal(new Vector2(0.25f, 0.25f), hit.TextureCoord);

        _ui.World.Destroy(canvas.SceneObject);
        // The cast comes a frame after Destroy, so nothing is claimed about a cast in the same
        // frame.
        _ui.Frames(1);
        Assert.False(Cast(new Vector2(1460, 540), out _));
    }

    [Fact]
    public void A_scaled_and_rotated_object_is_hit_where_it_is_drawn()
    {
        var canvas = Canvas();
        canvas.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        canvas.Transform.RotateZ(90); // 800 × 100 turned upright: 100 wide, 800 tall
        // 390 up the screen is 195 along local x once the scale of 2 is undone, and (195 + 200) /
        // 400 = 0.9875.
        Assert.True(Cast(new Vector2(960, 540 + 390), out var hit));
        Assert.Equal(0.9875f, hit.TextureCoord.X, 1e-4f); // local +x is screen up
        // 60 to the side is beyond the turned quad's half width of 50, though an unturned one
        // would be hit here.
        Assert.False(Cast(new Vector2(960 + 60, 540), out _));
    }

    [Fact]
    public void Layers_and_masks_take_only_layers_0_to_31_and_a_copy_keeps_the_layer()
    {
        var obj = _ui.World.CreateObject("o");
        Assert.Equal(0, obj.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(-1));
        obj.Layer = 31;
        Assert.Equal(31, _ui.World.Instantiate(obj).Layer);
        var mask = LayerMask.Of(0, 31);
        // Layer 32 is the telling case: C# takes an int shift count modulo 32, so a bare 1 << 32
        // equals 1 << 0 and would find layer 0, which this mask holds.
        Assert.True(mask.Contains(31) && mask.Contains(0) && !mask.Contains(1) && !mask.Contains(32));
        Assert.True(mask.With(5).Contains(5));
    }
}
