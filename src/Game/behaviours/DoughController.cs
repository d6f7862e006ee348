using System.Numerics;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Behaviours;

/// <summary>
/// Each entry of the matching tool into its trigger grows the tool's object a little; once it is
/// big enough the next entry switches the tool's collider off and reports "ToolApplyDone".
/// </summary>
public sealed class DoughController : Component, ITriggerEnterHandler
{
    private const float FullScale = 1.5f;
    private const float Growth = 0.1f;
    private const float GrowSeconds = 1f;

    public SceneObject? colName;
    public SceneObject? objToNotify;

    public void OnTriggerEnter(Collider2D other)
    {
        if (colName is null || other.SceneObject.Name != colName.Name) return;
        var scale = other.Transform.LocalScale;
        if (scale.X < FullScale)
        {
            TweenScale.Begin(other.SceneObject, GrowSeconds, new Vector3(scale.X + Growth, scale.Y + Growth, 0));
            return;
        }
        other.Enabled = false;
        objToNotify?.SendMessage("ToolApplyDone");
    }
}
