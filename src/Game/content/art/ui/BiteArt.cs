using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// The bite, the brush the score board's burger is eaten with: a round mouthful whose rim is a row
/// of small tooth scallops, a little uneven. Only its shape counts (every pixel it covers is bitten
/// out), so it is drawn opaque without smoothing.
/// </summary>
internal static class BiteArt
{
    public const string Key = "bite";
    public const int Size = 112;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe(Key, Size, Size, Size, (c, _) => Paint(c));
    }

    private static void Paint(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = false, Color = SKColors.White, Style = SKPaintStyle.Fill };
        const float centre = Size / 2f;
        c.DrawCircle(centre, centre, 46, paint);
        // Tooth marks round the rim; fixed jitter, so every bite looks the same and the picture never changes.
        var random = new Random(14);
        const int teeth = 11;
        for (var i = 0; i < teeth; i++)
        {
            var angle = (i + (float)random.NextDouble() * 0.3f) * MathF.Tau / teeth;
            var reach = 43 + (float)random.NextDouble() * 2f;
            var tooth = 8 + (float)random.NextDouble() * 2f;
            c.DrawCircle(centre + MathF.Cos(angle) * reach, centre + MathF.Sin(angle) * reach, tooth, paint);
        }
    }
}
