/*
 * Checks what the first scene sets up and what outlives a reload, a scene change or the manager's
 * destruction. The tests begin with GameWorld.LoadFirstScene, which loads the scene, runs one
 * frame and returns the first GameManager found. They share static singleton state, so the class
 * joins the non-parallel collection and disposes its world after each test.
 */
using Crustovia.Game.Core;
using Crustovia.Game.Scenes;
using Crustovia.Platform.Host;

namespace Crustovia.Tests.Game;

[Collection("Singletons")]
public sealed class GameManagerSceneTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Reloading_the_first_scene_keeps_the_original_and_the_copy_destroys_itself()
    {
        var original = _game.LoadFirstScene();
        // Set to a non-default value so that the reset caused by the second load can be seen.
        original.isSoundPaused = true;

        var copy = _game.LoadFirstScene();

        Assert.Same(original, copy);
        Assert.Same(original.SceneObject, Assert.Single(_game.World.FindAllWithTag(GameManager.ObjectTag)));
        Assert.Single(_game.World.FindAllOfType<Player>());
        Assert.False(original.isSoundPaused); // the copy's creation resets the instance, not itself
        Assert.Same(original, GameManager.Instance);
        Assert.Empty(_game.Logged(LogLevel.Warning));
        Assert.Empty(_game.Logged(LogLevel.Error));
    }

    [Fact]
    public void Once_the_last_tagged_object_is_gone_Instance_returns_null_with_a_warning()
    {
        var gm = _game.LoadFirstScene();

        _game.World.Destroy(gm.SceneObject);
        // The frame lets the destruction finish before Instance is read; that read is what logs
        // the warning.
        _game.World.Step(GameWorld.Frame);

        Assert.Null(GameManager.Instance);
        Assert.Equal(
            ["[Singleton] Instance 'GameManager' already destroyed on application quit. Won't create again - returning null."],
            _game.Logged(LogLevel.Warning));
    }

    [Fact]
    public void The_first_scene_configures_a_rewarding_unlock_curve_named_after_the_unlocked_items()
    {
        var gm = _game.LoadFirstScene();

        Assert.Equal(gm.itemsToUnlock.Count, gm.numOfDaysToUnlockItems.Length);
        // Zipping the list with itself shifted by one compares neighbours: 1, 3, 6 would give (1,
        // 3) and (3, 6), so an equal or falling step fails.
        Assert.All(gm.numOfDaysToUnlockItems.Zip(gm.numOfDaysToUnlockItems.Skip(1)), pair => Assert.True(pair.First < pair.Second));
        Assert.True(gm.numOfDaysToUnlockItems[0] > 0);
        Assert.True(gm.trainingdays < gm.beginnerDays && gm.beginnerDays < gm.midLevelDays);

        Assert.Equal(UnlockOrder.Positions.Select(item => item.DisplayName), gm.itemsNames);

        Assert.Same(gm.SceneObject, gm.player!.SceneObject);
    }

    [Fact]
    public void The_first_scene_survives_loading_another_scene()
    {
        var gm = _game.LoadFirstScene();

        // The next scene builds nothing, so a manager found afterwards can only be the one kept
        // from the first.
        _game.World.LoadScene(new("Next", _ => { }));

        Assert.True(gm.SceneObject.IsAlive);
        Assert.Same(gm, GameManager.Instance);
    }
}
