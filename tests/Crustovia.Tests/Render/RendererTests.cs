/*
 * Checks which material a renderer draws with, where the material's queue places it among widgets,
 * and which texture properties a material keeps. The queue test builds a frame and compares the
 * order of the command sources, while the others inspect renderers and materials directly.
 */
using System.Numerics;
using Crustovia.Platform.Render;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Render;

public class RendererTests
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void Draws_with_its_own_material_when_it_has_one_else_the_shared_one()
    {
        var shared = new Material("shared", UiFixture.White);
        var renderer = _ui.World.CreateObject("quad").AddComponent<Renderer>();
        renderer.sharedMaterial = shared;
        Assert.Same(shared, renderer.MaterialInUse);

        // Reading material makes a private copy on first use, and from then on that copy wins over
        // the shared one.
        var own = renderer.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, renderer.material);
        Assert.Same(own, renderer.MaterialInUse);

        var set = new Material("set");
        renderer.material = set;
        Assert.Same(set, renderer.MaterialInUse);
        // Once the assigned material is destroyed the renderer falls back to the shared one, not
        // to the private copy it had before.
        set.Destroy();
        Assert.Same(shared, renderer.MaterialInUse);
    }

    /// <summary>
    /// The widgets have depths -10 and 50. The results fit a queue that counts as its distance from
    /// 3000: 0 falls between them, 100 above both and -50 below both.
    /// </summary>
    [Theory]
    [InlineData(3000, new[] { "low", "quad", "high" })]
    [InlineData(3100, new[] { "low", "high", "quad" })]
    [InlineData(2950, new[] { "quad", "low", "high" })]
    public void The_render_queue_places_it_among_widgets_by_depth(int queue, string[] order)
    {
        _ui.Picture("low", Vector2.Zero, new Vector2(10, 10), depth: -10);
        _ui.Picture("high", Vector2.Zero, new Vector2(10, 10), depth: 50);
        var renderer = _ui.World.CreateObject("quad").AddComponent<Renderer>();
        renderer.sharedMaterial = new Material("m", UiFixture.White) { renderQueue = queue };

        var drawn = _ui.Renderer.Build(_ui.World).Commands.Select(c => c.Source).ToArray();

        Assert.Equal(order, drawn);
    }

    [Fact]
    public void A_material_has_the_texture_properties_it_was_made_with_and_a_copy_has_its_own()
    {
        var main = new Crustovia.Platform.Media.Texture(1, 1, "main");
        var mask = new Crustovia.Platform.Media.Texture(1, 1, "mask");
        var plain = new Material("CanvasDefault", main);
        Assert.True(plain.HasProperty("_MainTex"));
        Assert.False(plain.HasProperty("_MaskTex"));
        // Setting a property the material was not made with is ignored without an exception, and
        // reading it back gives null.
        plain.SetTexture("_MaskTex", mask);
        Assert.Null(plain.GetTexture("_MaskTex"));
        Assert.Same(main, plain.GetTexture("_MainTex"));

        var masked = new Material("CanvasWithMask", null, "_MaskTex");
        masked.SetTexture("_MaskTex", mask);
        // The main texture property exists even though the material was made with a null main
        // texture, so it can be filled in later.
        masked.SetTexture("_MainTex", main);
        Assert.Same(main, masked.mainTexture);
        var copy = new Material(masked);
        // Clearing the copy's mask must leave the source's alone, and the property stays listed
        // although its texture is now null.
        copy.SetTexture("_MaskTex", null);
        Assert.Same(mask, masked.GetTexture("_MaskTex"));
        Assert.Equal(["_MainTex", "_MaskTex"], copy.TextureProperties);
    }
}
