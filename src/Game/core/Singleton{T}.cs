using Crustovia.Platform.Scene;

namespace Crustovia.Game.Core;

/// <summary>
/// Gives a component type one process-wide instance, found in the loaded scene or created on first
/// use. Once the instance has been destroyed the type counts as shutting down and stays null, so
/// late callers during teardown cannot bring a fresh copy back to life.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    protected static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            var world = Singleton.CurrentWorld;
            var name = typeof(T).Name;
            if (applicationIsQuitting)
            {
                world.Log.Warning($"[Singleton] Instance '{name}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance is null || _instance.IsGone)
                {
                    _instance = world.FindFirstOfType<T>();
                    if (world.FindAllOfType<T>().Count > 1)
                    {
                        world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    }
                    else if (_instance is null)
                    {
                        // Named before the component is added: its created hook may already look itself up.
                        var obj = world.CreateObject("(singleton) " + name);
                        _instance = obj.AddComponent<T>();
                        world.KeepAcrossScenes(obj);
                        world.Log.Info($"[Singleton] An instance of {name} is needed in the scene, so '{obj}' was created with KeepAcrossScenes.");
                    }
                    else
                    {
                        world.Log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>Only the end of the instance itself means shutting down; a duplicate going (a reloaded first scene's) does not.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) applicationIsQuitting = true;
    }

    internal static void ResetForTests()
    {
        _instance = null;
        applicationIsQuitting = false;
    }
}
