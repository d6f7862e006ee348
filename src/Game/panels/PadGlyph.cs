using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// A picture of a pad's face button as the pad in hand prints it: A and B on most pads, the other
/// way round on Nintendo's, cross and circle on PlayStation's (as SDL names the pad's type).
/// </summary>
public sealed class PadGlyph : Component
{
    /// <summary>Which button: <see cref="PadButton.South"/> (press) or <see cref="PadButton.East"/> (back).</summary>
    public PadButton button = PadButton.South;
    public Texture? letterA, letterB, cross, circle;
    private PadStyle? _shown;

    protected override void OnStarted() => Show();

    protected override void OnLateUpdate()
    {
        if (World.Input.LastPadStyle != _shown) Show();
    }

    private void Show()
    {
        _shown = World.Input.LastPadStyle;
        if (GetComponent<TextureWidget>() is not { } widget) return;
        var picture = (_shown.Value, button == PadButton.South) switch
        {
            (PadStyle.Shapes, true) => cross,
            (PadStyle.Shapes, false) => circle,
            (PadStyle.SwappedLetters, true) or (not PadStyle.SwappedLetters, false) => letterB,
            _ => letterA,
        };
        widget.mainTexture = picture ?? widget.mainTexture;
    }
}
