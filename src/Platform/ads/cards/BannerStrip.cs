/*
 * Puts a banner on screen as a child object with a picture, a collider and a network label, and
 * keeps its screen rectangle. Build does all the work: CentreOf turns a place and a size into a
 * centre, and that one centre sets both the object's position and Area, so the two agree. Show and
 * Hide switch the component's own object, which takes the child along, and Remove destroys it.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Ads.Cards;

/// <summary>A banner: a strip at its place that takes the taps over its own area only.</summary>
public sealed class BannerStrip : Component
{
    public string Network { get; private set; } = "";
    public BannerPlace Place { get; private set; }

    /// <summary>Its area in screen pixels (origin bottom-left, y up).</summary>
    public ScreenRect Area { get; private set; }

    internal void Build(string network, AdLook look, BannerPlace place, Vector2 size)
    {
        Network = network;
        Place = place;
        var centre = CentreOf(place, size);
        // Shifts from a centre origin to a bottom-left one by adding half the screen. For a 728 ×
        // 90 strip at Bottom on 1920 × 1080, the centre is (0, -495), so Area starts at (596, 0).
        Area = new ScreenRect(centre.X - size.X / 2 + InputState.ScreenWidth / 2, centre.Y - size.Y / 2 + InputState.ScreenHeight / 2, size.X, size.Y);
        var obj = World.CreateObject("Strip", SceneObject);
        obj.Transform.LocalPosition = new Vector3(centre, 0);
        var picture = obj.AddComponent<TextureWidget>();
        picture.mainTexture = look.Banner;
        picture.Size = size;
        obj.AddComponent<BoxCollider>();
        var label = World.CreateObject("Network", obj).AddComponent<Label>();
        label.Text = $"Test banner · {network}";
        // Scales with the strip up to a cap: a height of 50 gives 20, and from 90 upwards it stays
        // 36.
        label.fontSize = Math.Min(36f, size.Y * 0.4f);
        label.Color = Media.Color.FromHex("#3B2A1E");
        label.depth = 1;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void Remove() => World.Destroy(SceneObject);

    /// <summary>The strip's centre in the 1920 × 1080 space (origin at the centre), against the edges.</summary>
    public static Vector2 CentreOf(BannerPlace place, Vector2 size)
    {
        // Half the room left over, so a strip moved by this much ends exactly at the screen's
        // edge.
        var x = (InputState.ScreenWidth - size.X) / 2;
        var y = (InputState.ScreenHeight - size.Y) / 2;
        return place switch
        {
            BannerPlace.Top => new(0, y),
            BannerPlace.Bottom => new(0, -y),
            BannerPlace.TopLeft => new(-x, y),
            BannerPlace.TopRight => new(x, y),
            BannerPlace.BottomLeft => new(-x, -y),
            BannerPlace.BottomRight => new(x, -y),
            _ => Vector2.Zero,
        };
    }
}
