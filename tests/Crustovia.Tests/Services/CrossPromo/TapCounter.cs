using System.Numerics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Simple;

namespace Crustovia.Tests.Services.CrossPromo;

/// <summary>A tap target of the game, on the scene's own layer, under a spot of the screen.</summary>
internal sealed class TapCounter : Component
{
    public int Taps;

    public void Tapped() => Taps++;

    public static TapCounter At(PromoSession session, Vector3 at)
    {
        var obj = session.World.CreateObject("Beneath");
        obj.Transform.Position = at;
        obj.AddComponent<UiRawImage>().Size = new Vector2(800, 300);
        obj.AddComponent<BoxCollider>();
        var counter = obj.AddComponent<TapCounter>();
        obj.AddComponent<ClickBindings>().onClick.Add(new Binding(counter, nameof(Tapped)));
        return counter;
    }
}
