using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// Clips its content to a rectangle fixed on screen. Its object is the panel that moves: moving
/// the panel (a spring, a drag) moves the content under the fixed clip.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>Size of the clip rectangle in screen pixels.</summary>
    public Vector2 clipSize = new(800, 300);
    private Vector2? _clipCenter;

    /// <summary>The panel's object (the one this component sits on).</summary>
    public SceneObject panel => SceneObject;

    /// <summary>Pins the clip where the panel stands now.</summary>
    protected internal override void OnStarted() => _clipCenter = Camera.WorldToScreen(Camera.Find(World), Transform.Position);

    public ScreenRect ScreenClip(Camera? camera)
    {
        var center = _clipCenter ?? Camera.WorldToScreen(camera, Transform.Position);
        return new ScreenRect(center.X - clipSize.X / 2, center.Y - clipSize.Y / 2, clipSize.X, clipSize.Y);
    }
}
