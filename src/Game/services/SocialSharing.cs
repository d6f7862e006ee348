using Crustovia.Game.Core;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Services;

/// <summary>Receives the result of the platform's share function; the library only logs it.</summary>
public sealed class SocialSharing : Component
{
    private static SocialSharing? instance;

    public static SocialSharing Instance
    {
        get
        {
            if (instance is null || !instance.SceneObject.IsAlive)
            {
                var world = Singleton.CurrentWorld;
                instance = world.FindFirstOfType<SocialSharing>() ?? world.CreateObject(nameof(SocialSharing)).AddComponent<SocialSharing>();
            }
            return instance;
        }
    }

    public void HandleOnShareIntentCallback(bool status, string package) =>
        TC.Log("CallBack , [HandleOnShareIntentCallback] " + (status ? "True" : "False") + " " + package);

    internal static void ResetForTests() => instance = null;
}

/// <summary>The store review request; this platform has none.</summary>
public sealed class iOSReviewRequest : Component
{
    public void Request() { }
}
