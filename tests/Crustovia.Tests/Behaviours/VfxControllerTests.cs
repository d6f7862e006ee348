/*
 * Tests vfxController, which replaces the shown star and background effects when a picture,
 * effect, level or background is chosen. The constructor fills the template lists with objects
 * tagged Effects, and LiveEffects finds the copies in the world by that tag. Star effects with a
 * starFxController also reveal the level, which arrives in the newest controller's ea.
 */
using Crustovia.Game.Behaviours;
using Crustovia.Platform.Scene;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Behaviours;

[Collection(StarEffectsCollection.Name)]
public class VfxControllerTests : StarEffectsTest
{
    private readonly UiFixture _ui = new();
    private readonly vfxController _vfx;

    public VfxControllerTests()
    {
        var w = _ui.World;
        _vfx = w.CreateObject("vfx").AddComponent<vfxController>();
        _vfx.bgFxTemplates = [Effect("bg0"), Effect("bg1"), Effect("bg2")];
        _vfx.starFx01Templates = [Effect("gold0"), StarEffect("gold1")];
        _vfx.starFx05Templates = [StarEffect("silver0")];
        _ui.Frames(1);
    }

    private SceneObject Effect(string name)
    {
        var t = _ui.World.CreateTemplate(name);
        t.Tag = "Effects";
        return t;
    }

    private SceneObject StarEffect(string name)
    {
        var t = Effect(name);
        t.AddComponent<starFxController>();
        return t;
    }

    /// <summary>
    /// Sorted by name, so the expected lists are alphabetical whatever order the effects were made
    /// in.
    /// </summary>
    private string[] LiveEffects => _ui.World.FindAllWithTag("Effects").Select(o => o.Name).Order().ToArray();

    [Fact]
    public void Starts_with_the_first_picture_and_effect_level_3_and_background_1()
    {
        Assert.Equal((0, 0, 3, 1), (_vfx.currentStarImage, _vfx.currentStarFx, _vfx.currentLevel, _vfx.currentBgFx));
    }

    [Fact]
    public void Each_change_clears_the_shown_effects_and_plays_the_chosen_ones()
    {
        var leftover = _ui.World.CreateObject("leftover");
        leftover.Tag = "Effects";

        _vfx.ChangedStarFX(1);
        Assert.True(leftover.IsMarkedForDestruction);
        // No frame runs before this check, so cleared objects have to vanish from the tag search
        // as soon as they are marked.
        Assert.Equal(["bg1", "gold1"], LiveEffects.Select(Plain));
        Assert.Equal(3, starFxController.myStarFxController!.ea);
        Assert.Equal("gold1", Plain(starFxController.myStarFxController.SceneObject.Name));

        _vfx.ChangedLevel(2);
        Assert.Equal(["bg1", "gold1"], LiveEffects.Select(Plain));
        Assert.Equal(2, starFxController.myStarFxController!.ea);

        _vfx.ChangedStarImage(4);
        // Picture 4 draws on starFx05Templates, which holds one effect, so the effect goes back to
        // index 0.
        _vfx.ChangedStarFX(0);
        Assert.Equal(["bg1", "silver0"], LiveEffects.Select(Plain));

        // Background 0 means none: bg0 stands in the list but must not appear.
        _vfx.ChangedBgFx(0);
        Assert.Equal(["silver0"], LiveEffects.Select(Plain));
    }

    [Fact]
    public void A_picture_outside_the_five_clears_and_plays_only_the_background()
    {
        _vfx.ChangedStarFX(1);
        var stars = starFxController.myStarFxController!;

        _vfx.ChangedStarImage(5);
        Assert.Equal(["bg1", "gold1"], _vfx.DesStarFxObjs.Select(o => Plain(o.Name)).Order());
        _vfx.ChangedLevel(1);

        Assert.Equal(["bg1"], LiveEffects.Select(Plain));
        // Level 1 does not reach the earlier controller, which keeps the 3 it got when its effect
        // was played.
        Assert.Equal(3, stars.ea);
    }

    // A copy's root may carry a suffix after the template's name.
    private static string Plain(string name) => name.Split(' ', '(')[0];
}
