using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Services;

/// <summary>Slides the on-screen log view in and out; each enabling toggles it, so it starts out of sight.</summary>
public sealed class TCLogScrollViewScript : Component
{
    private static readonly Vector3 AwayPosition = new(1000, 0, 0);

    /// <summary>The object that moves: at (1000, 0, 0) wholly off the screen, at the origin wholly on it.</summary>
    public SceneObject? scrollview;
    public bool visible = true;

    protected override void OnEnabled() => Button_ShowHideLogClicked();

    public void Button_ShowHideLogClicked()
    {
        if (scrollview is null) return;
        scrollview.Transform.LocalPosition = visible ? AwayPosition : Vector3.Zero;
        visible = !visible;
    }
}
