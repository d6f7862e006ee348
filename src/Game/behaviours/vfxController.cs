/*
 * Holds four selections and rebuilds the whole effect when one changes. Each Changed method stores
 * its value and calls PlayStarFX, which destroys the tagged objects, spawns the background and
 * star templates, and passes the level to the current starFxController. OnStarted only sets the
 * selections, so playing waits for a call.
 */
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Behaviours;

/// <summary>Picks a star effect (picture, effect, level, background) and plays it, clearing the effects shown before.</summary>
public sealed class vfxController : Component
{
    private const string EffectsTag = "Effects";

    public SceneObject?[] starFx01Templates = [];
    public SceneObject?[] starFx02Templates = [];
    public SceneObject?[] starFx03Templates = [];
    public SceneObject?[] starFx04Templates = [];
    public SceneObject?[] starFx05Templates = [];
    public SceneObject[] DesStarFxObjs = [];
    public SceneObject?[] bgFxTemplates = [];
    public int currentStarImage;
    public int currentStarFx;
    public int currentLevel;
    public int currentBgFx;

    protected override void OnStarted()
    {
        currentStarImage = 0;
        currentStarFx = 0;
        currentLevel = 3;
        currentBgFx = 1;
    }

    public void ChangedStarImage(int i)
    {
        currentStarImage = i;
        PlayStarFX();
    }

    public void ChangedStarFX(int i)
    {
        currentStarFx = i;
        PlayStarFX();
    }

    public void ChangedLevel(int i)
    {
        currentLevel = i;
        PlayStarFX();
    }

    public void ChangedBgFx(int i)
    {
        currentBgFx = i;
        PlayStarFX();
    }

    public void PlayStarFX()
    {
        // Collected before anything is spawned, so the new effects are not among those destroyed.
        DesStarFxObjs = World.FindAllWithTag(EffectsTag).ToArray();
        foreach (var obj in DesStarFxObjs) World.Destroy(obj);
        // Background 0 means none, so slot 0 of the array is never spawned.
        if (currentBgFx != 0) Spawn(bgFxTemplates, currentBgFx);
        var starTemplates = currentStarImage switch
        {
            0 => starFx01Templates,
            1 => starFx02Templates,
            2 => starFx03Templates,
            3 => starFx04Templates,
            4 => starFx05Templates,
            _ => null,
        };
        if (starTemplates is null) return;
        Spawn(starTemplates, currentStarFx);
        // Comes after the spawn, so a controller that registered itself on creation gets the level
        // as its star count.
        if (starFxController.myStarFxController is { } stars) stars.ea = currentLevel;
    }

    private void Spawn(SceneObject?[] templates, int index)
    {
        // An index outside the array or an empty slot spawns nothing: with 3 templates, index 3 is
        // skipped.
        if (index >= 0 && index < templates.Length && templates[index] is { } template) World.Instantiate(template);
    }
}
