using System.Numerics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// The small "relaxed" pill of a result screen whose day ran on the relaxed clock (the settings'
/// assist, <see cref="Core.GameSettings.OrderClockSpeed"/> under 1); hidden until the screen shows it.
/// </summary>
internal static class RelaxedBadge
{
    public const string Text = "relaxed";

    public static SceneObject Add(World world, SceneObject parent, SpriteAtlas atlas, Vector2 at, int depth)
    {
        var badge = Ui.Picture(world, "Relaxed", parent, atlas.Get("badge_relaxed")!, at, depth).SceneObject;
        badge.Transform.LocalScale = new System.Numerics.Vector3(0.72f);
        Ui.Text(world, "Label", badge, Text, new Vector2(26, 2), Ui.SmallSize + 6, light: false, depth + 1);
        badge.SetActive(false);
        return badge;
    }
}
