/*
 * Paints the pointing hand from rounded rectangles, layered from back to front: shadow, cuff,
 * finger and fist, creases, thumb, nail. The order decides which outlines stay visible, so moving
 * a step changes how the parts join.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>The tutorial's pointing hand: a white glove, finger tip at the top, about a third from the left.</summary>
internal static class HandArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("hand", 192, 192, 256, (c, _) => Hand(c));
    }

    private static void Hand(SKCanvas c)
    {
        var glove = Palette.White;
        var line = Palette.TextDark;
        using var finger = Shapes.RoundRect(80, 10, 44, 140, 22);
        using var fist = Shapes.RoundRect(72, 96, 136, 118, 40);
        using var thumb = Shapes.RoundRect(40, 128, 84, 40, 20);
        using var cuff = Shapes.RoundRect(92, 200, 108, 44, 12);
        using var handPen = new SKPathBuilder();
        handPen.AddPath(finger);
        handPen.AddPath(fist);
        using var hand = handPen.Detach();
        // Merges finger and fist into one silhouette, so they cast a single shadow.
        using var palm = hand.Op(fist, SKPathOp.Union) ?? new SKPath(hand);

        Ink.Shadow(c, palm, 6, 5, 6);
        // Painted before the fist, whose lower edge at 214 then overlaps the cuff's top at 200.
        Ink.Body(c, cuff, Palette.Yellow, 8, 5);
        // Both outlines go down before either fill, so the fills hide the lines where finger and
        // fist meet.
        foreach (var part in new[] { finger, fist })
            Ink.Stroke(c, part, line, 10);
        foreach (var part in new[] { finger, fist })
            Ink.Fill(c, part, glove);
        Ink.ShadeBottom(c, fist, glove, 12);
        foreach (var y in new[] { 126f, 156f, 184f })
        {
            using var knuckle = new SKPathBuilder();
            knuckle.MoveTo(150, y);
            knuckle.LineTo(196, y);
            using var crease = knuckle.Detach();
            Ink.Stroke(c, crease, Tone.Mix(glove, line, 0.55f), 4);
        }
        // Outlined after the fist is filled, so the thumb's whole edge shows in front of it.
        Ink.Stroke(c, thumb, line, 10);
        Ink.Fill(c, thumb, glove);
        Ink.ShadeBottom(c, thumb, glove, 8);
        using var nail = Shapes.RoundRect(92, 22, 20, 24, 9);
        Ink.Fill(c, nail, Tone.Mix(glove, Palette.Grout, 0.6f));
    }
}
