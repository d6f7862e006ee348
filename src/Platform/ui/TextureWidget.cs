using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Platform.UI;

/// <summary>A picture; it can show part of itself by a fill amount (the day clock empties by it).</summary>
public sealed class TextureWidget : Widget
{
    // Below this a fill reads as empty (or full): float steps never land exactly on the ends.
    private const float FillSnap = 1e-4f;

    public Texture? mainTexture;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top); zero stretches the whole picture.</summary>
    public System.Numerics.Vector4 border;
    private float _fillAmount = 1f;

    public Texture? MainTexture
    {
        get => mainTexture;
        set => mainTexture = value;
    }

    /// <summary>How much shows, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v < FillSnap) v = 0f;
            if (v > 1f - FillSnap) v = 1f;
            _fillAmount = v;
        }
    }

    /// <summary>Resizes the widget to the texture's pixel size.</summary>
    public void MakePixelPerfect()
    {
        if (mainTexture is null) return;
        Width = mainTexture.Width;
        Height = mainTexture.Height;
    }

    public override void Draw(DrawContext context)
    {
        if (mainTexture is null) return;
        if (fillMethod != FillMethod.None && _fillAmount <= 0f) return;
        if (border != System.Numerics.Vector4.Zero && fillMethod == FillMethod.None)
            context.AddSlicedQuad(SceneObject, mainTexture, Size, Color, border);
        else
            context.AddQuad(SceneObject, mainTexture, Size, Color, null, fillMethod, _fillAmount);
    }
}
