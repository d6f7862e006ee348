using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Behaviours;

/// <summary>
/// Shows <see cref="ea"/> of its stars one by one, <see cref="delay"/> seconds apart, then ends.
/// The down-arrow key starts the sequence over. The newest instance is the one the effect picker talks to.
/// </summary>
public sealed class starFxController : Component
{
    private const int StarSlots = 3;

    public SceneObject?[] starFX = [];
    public int ea;
    public int currentEa;
    public float delay;
    public float currentDelay;
    public bool isEnd;
    public int idStar;

    public static starFxController? myStarFxController;

    protected override void OnCreated() => myStarFxController = this;

    protected override void OnStarted() => Reset();

    public void Reset()
    {
        for (var i = 0; i < StarSlots; i++) Star(i)?.SetActive(false);
        currentEa = 0;
        isEnd = false;
        currentDelay = delay;
    }

    protected override void OnUpdate()
    {
        if (!isEnd) Tick();
        if (World.Input.IsKeyPressed(Key.Down)) Reset();
    }

    private void Tick()
    {
        currentDelay -= Clock.DeltaTime;
        if (currentDelay > 0f) return;
        currentDelay = delay;
        if (currentEa == ea)
        {
            isEnd = true;
            currentEa = 0;
            return;
        }
        Star(currentEa)?.SetActive(true);
        currentEa++;
    }

    private SceneObject? Star(int i) => i >= 0 && i < starFX.Length ? starFX[i] : null;

    /// <summary>Forgets the newest instance, which belongs to the world that made it.</summary>
    internal static void ResetStatics() => myStarFxController = null;
}
