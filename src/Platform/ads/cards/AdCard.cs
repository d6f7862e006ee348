using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Ads.Cards;

/// <summary>
/// A full-screen stand-in ad on its own modal layer. Its countdowns run on the unscaled clock, so
/// they count while the game stands still and step with a fixed time step. The back key (Escape,
/// or where the player bound it; a pad's East button) closes it once it may be closed, and its
/// close button has the focus ring; the key never reaches the game beneath.
/// </summary>
public abstract class AdCard : Component
{
    protected static readonly Color TextLight = Color.White;
    protected static readonly Color TextDark = Color.FromHex("#3B2A1E");
    private static readonly Vector2 ScreenSize = new(InputState.ScreenWidth, InputState.ScreenHeight);

    private double _shownAt;

    /// <summary>The network that served it (the cards say so, for whoever tests the game).</summary>
    public string Network { get; private set; } = "";

    public bool IsClosed { get; private set; }

    /// <summary>Seconds of unscaled time since it appeared.</summary>
    public double ShownFor => Clock.RealTime - _shownAt;

    protected void Begin(string network, AdLook look)
    {
        Network = network;
        _shownAt = Clock.RealTime;
        var shade = Picture("Shade", look.Plain, Vector2.Zero, ScreenSize, 0);
        shade.Color = Color.FromHex("#1E140E").WithAlpha(0.92f);
        shade.SceneObject.AddComponent<BoxCollider>();
    }

    /// <summary>Says which network served the ad, just above the ad's top-left corner (clear of any banner strip).</summary>
    protected void NetworkLabel(string what, Vector2 adSize)
    {
        var label = Text("Network", SceneObject, $"{what} · {Network}", new Vector2(-adSize.X / 2, adSize.Y / 2 + 34), 32f, 3);
        label.alignment = TextAlign.Left;
        label.Width = 0;
    }

    /// <summary>Whether the player may close it now.</summary>
    public abstract bool CanClose { get; }

    protected internal override void OnUpdate()
    {
        if (IsClosed) return;
        Tick();
        if (!IsClosed && CanClose && GetComponent<ScreenLayer>()!.BackPressed()) CloseByPlayer();
    }

    /// <summary>Moves the countdowns on; called every frame while it shows.</summary>
    protected abstract void Tick();

    /// <summary>The player closed it (button or the back key).</summary>
    protected abstract void CloseByPlayer();

    /// <summary>Takes the card off the screen and reports how it ended.</summary>
    protected void Finish(Action report)
    {
        if (IsClosed) return;
        IsClosed = true;
        World.Destroy(SceneObject);
        report();
    }

    protected TextureWidget Picture(string name, Texture? texture, Vector2 at, Vector2 size, int depth)
    {
        var obj = World.CreateObject(name, SceneObject);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var widget = obj.AddComponent<TextureWidget>();
        widget.mainTexture = texture;
        widget.Size = size;
        widget.depth = depth;
        return widget;
    }

    protected Label Text(string name, SceneObject parent, string text, Vector2 at, float size, int depth, bool light = true)
    {
        var obj = World.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.fontSize = size;
        label.Color = light ? TextLight : TextDark;
        label.outline = light ? TextDark : null;
        label.depth = depth;
        return label;
    }

    /// <summary>A button: a picture with a tap area that calls <paramref name="onClick"/>.</summary>
    protected SceneObject Button(string name, Texture? texture, Vector2 at, Vector2 size, int depth, string onClick)
    {
        var widget = Picture(name, texture, at, size, depth);
        widget.SceneObject.AddComponent<BoxCollider>();
        widget.SceneObject.AddComponent<ClickBindings>().onClick.Add(new Binding(this, onClick));
        return widget.SceneObject;
    }

    /// <summary>Whole seconds left, as a countdown shows them (2, 1, then done).</summary>
    protected static int SecondsLeft(double remaining) => (int)Math.Ceiling(Math.Max(0, remaining) - 1e-9);
}
