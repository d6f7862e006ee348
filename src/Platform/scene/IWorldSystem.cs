namespace Crustovia.Platform.Scene;

/// <summary>An engine-wide service with its own moments in the frame (tap dispatch, tweens, audio).</summary>
public interface IWorldSystem
{
    /// <summary>After input was sampled, before taps.</summary>
    void OnInput(World world) { }

    /// <summary>Tap dispatch to colliders and buttons, before the start phase.</summary>
    void OnTaps(World world) { }

    /// <summary>After every late update, before destroys.</summary>
    void OnLateUpdate(World world) { }
}
