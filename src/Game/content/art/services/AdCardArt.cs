/*
 * Paints the placeholder ads' pictures with vector shapes, without any text. Recipes pairs a key
 * and pixel sizes with a callback, so nothing is drawn until a recipe's callback runs. Poster,
 * VideoScreen and Banner lay a base shape, paint oversized scenery clipped to it, then add the
 * foreground; Poster hands its drink to Cup, and shares the rays of Sunburst with VideoScreen. The
 * painters keep no state between calls, so only the order of drawing within each one matters.
 */
using Crustovia.Game.Content.Art.Ui;
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Services;

/// <summary>
/// The stand-in ads' pictures: a poster for a made-up soda (the interstitial card), a sunny
/// landscape on a screen (the rewarded video), a striped strip (the banner), the close button, the
/// skip button's face and the countdown ring. Ads of no real advertiser, in the game's own style.
/// </summary>
internal static class AdCardArt
{
    private static readonly SKColor Sky = SKColor.Parse("7EC8E3");
    private static readonly SKColor Hill = SKColor.Parse("6CC04A");
    private static readonly SKColor Night = SKColor.Parse("2B2340");

    public static IEnumerable<PictureRecipe> Recipes()
    {
        // The third number is the width of the frame the painter draws in, which need not equal
        // the picture's width: Close and Ring centre on 128 in a 256-wide frame for a 110-pixel
        // picture. The large pictures use the same number for both.
        yield return new PictureRecipe("ad_card", 1500, 860, 1500, (c, s) => Poster(c, s));
        yield return new PictureRecipe("ad_video", 1600, 900, 1600, (c, s) => VideoScreen(c, s));
        yield return new PictureRecipe("ad_banner", 1920, 100, 1920, (c, s) => Banner(c, s));
        yield return new PictureRecipe("ad_close", 110, 110, 256, (c, _) => Close(c));
        yield return new PictureRecipe("ad_ring", 110, 110, 256, (c, _) => Ring(c));
    }

    /// <summary>
    /// Mixes fractions of the size with fixed coordinates laid out for 1500 × 860, so another size
    /// would move the cup and the floor but leave the bars' and button's heights and the sparks
    /// where they are.
    /// </summary>
    private static void Poster(SKCanvas c, SKSize s)
    {
        using var card = Shapes.RoundRect(8, 8, s.Width - 16, s.Height - 16, 48);
        Ink.Fill(c, card, Palette.Yellow);
        Ink.Clipped(c, card, () =>
        {
            // The rays must pass the farthest corner: the centre is at (540, 447), about 1059 from
            // the top right corner, well within 1400. The clip trims the rest.
            Sunburst(c, new SKPoint(s.Width * 0.36f, s.Height * 0.52f), 1400, Tone.Lighter(Palette.Yellow, 0.35f));
            using var floor = Shapes.RoundRect(-20, s.Height - 170, s.Width + 40, 220, 0);
            Ink.Fill(c, floor, Palette.Red);
            // Starts 10 above the floor and is 14 high, so it overlaps the floor by 4 and leaves
            // no yellow gap.
            using var stripe = Shapes.RoundRect(-20, s.Height - 180, s.Width + 40, 14, 0);
            Ink.Fill(c, stripe, Tone.Darker(Palette.Red, 0.2f));
        });
        // Drawn after the floor so that it stands on it: the cup's base falls at about y = 752,
        // below the floor's top at 690.
        Cup(c, s.Width * 0.36f, s.Height * 0.56f);
        // Headline bars and a call to action, drawn as shapes: the card's words are the game's labels.
        foreach (var (y, w) in new[] { (250f, 520f), (330f, 430f), (400f, 360f) })
        {
            using var bar = Shapes.RoundRect(s.Width * 0.62f, y, w, y < 300 ? 58 : 34, 17);
            Ink.Fill(c, bar, y < 300 ? Palette.TextDark : Tone.Darker(Palette.Yellow, 0.3f));
        }
        using var action = Shapes.RoundRect(s.Width * 0.62f, 500, 360, 120, 60);
        Ink.Shadow(c, action, 6, 4);
        Ink.Body(c, action, Palette.Green, 12, Ink.Line + 1);
        using var arrow = Glyph.Line(20, new SKPoint(s.Width * 0.62f + 150, 530), new SKPoint(s.Width * 0.62f + 200, 560), new SKPoint(s.Width * 0.62f + 150, 590));
        Glyph.Draw(c, arrow);
        foreach (var (x, y, r) in new[] { (150f, 150f, 26f), (600f, 120f, 18f), (1350f, 160f, 22f), (1380f, 680f, 16f) })
        {
            using var spark = Shapes.Star(x, y, r, r * 0.4f, 4, 0);
            Ink.Fill(c, spark, Palette.White);
        }
        // The outline comes last because the clipped rays and floor run right up to the card's
        // edge and would cover its inner half.
        Ink.Stroke(c, card, Tone.Outline(Palette.Yellow), 6);
    }

    /// <summary>A soda cup with a lid, a bendy straw and a wave on its side.</summary>
    private static void Cup(SKCanvas c, float cx, float cy)
    {
        using var shadow = Shapes.Oval(cx, cy + 270, 190, 36);
        Ink.Fill(c, shadow, Palette.Shadow);
        // Goes down before the cup and lid, which then hide its lower end.
        using var straw = Glyph.Line(34, new SKPoint(cx + 30, cy - 240), new SKPoint(cx + 60, cy - 360), new SKPoint(cx + 150, cy - 390));
        Ink.Body(c, straw, Palette.Red, 6, Ink.Line + 1);
        using var body = Shapes.Polygon(new SKPoint(cx - 170, cy - 230), new SKPoint(cx + 170, cy - 230), new SKPoint(cx + 130, cy + 270), new SKPoint(cx - 130, cy + 270));
        using var rounded = Shapes.StrokeOutline(body, 24);
        // The union with the stroked outline softens the polygon's corners. Op returns null when
        // it fails, and the plain body is then copied, so that each path has its own disposal.
        using var cup = body.Op(rounded, SKPathOp.Union) ?? new SKPath(body);
        Ink.Body(c, cup, Palette.Paper, 22, Ink.Line + 2);
        Ink.Clipped(c, cup, () =>
        {
            using var pen = new SKPathBuilder();
            pen.MoveTo(cx - 220, cy - 20);
            pen.CubicTo(cx - 100, cy - 90, cx + 40, cy + 40, cx + 220, cy - 40);
            pen.LineTo(cx + 220, cy + 110);
            pen.CubicTo(cx + 40, cy + 190, cx - 100, cy + 60, cx - 220, cy + 130);
            pen.Close();
            using var wave = pen.Detach();
            Ink.Fill(c, wave, Palette.Red);
        });
        // The wave is wider than the cup and paints over the inner half of its outline, so the
        // outline is drawn again.
        Ink.Stroke(c, cup, Tone.Outline(Palette.Paper), Ink.Line + 2);
        using var lid = Shapes.RoundRect(cx - 200, cy - 270, 400, 60, 30);
        Ink.Body(c, lid, Palette.Red, 10, Ink.Line + 1);
    }

    private static void VideoScreen(SKCanvas c, SKSize s)
    {
        using var frame = Shapes.RoundRect(4, 4, s.Width - 8, s.Height - 8, 36);
        Ink.Fill(c, frame, Sky);
        Ink.Clipped(c, frame, () =>
        {
            var sun = new SKPoint(s.Width * 0.7f, s.Height * 0.32f);
            // These rays fall short of the lower left corner, about 1276 away, but the far hill
            // painted later covers that spot. Moving the sun or the hill can expose their ends.
            Sunburst(c, sun, 1200, Palette.White.WithAlpha(45));
            using var disc = Shapes.Circle(sun.X, sun.Y, 110);
            Ink.Body(c, disc, Palette.Yellow, 12, Ink.Line + 1);
            foreach (var (x, y, w) in new[] { (260f, 180f, 260f), (1040f, 120f, 210f) })
            {
                using var cloud = Shapes.RoundRect(x, y, w, w * 0.34f, w * 0.17f);
                Ink.Body(c, cloud, Palette.White, 8, Ink.Line);
            }
            using var far = Shapes.Oval(s.Width * 0.25f, s.Height * 0.98f, s.Width * 0.55f, s.Height * 0.38f);
            Ink.Body(c, far, Tone.Darker(Hill, 0.12f), 16, Ink.Line + 1);
            // Its centre lies below the bottom edge (972 of 900), so only the crown shows, in
            // front of the far hill.
            using var near = Shapes.Oval(s.Width * 0.8f, s.Height * 1.08f, s.Width * 0.6f, s.Height * 0.36f);
            Ink.Body(c, near, Hill, 16, Ink.Line + 1);
        });
        // The play mark in the middle says "video" at a glance.
        using var disc = Shapes.Circle(s.Width / 2, s.Height / 2, 110);
        Ink.Fill(c, disc, Night.WithAlpha(140));
        // Reaches 36 left but 64 right of the middle, which puts the triangle's centre of mass,
        // not its box, near the disc's centre.
        using var play = Shapes.Polygon(new SKPoint(s.Width / 2 - 36, s.Height / 2 - 60), new SKPoint(s.Width / 2 + 64, s.Height / 2), new SKPoint(s.Width / 2 - 36, s.Height / 2 + 60));
        Ink.Fill(c, play, Palette.White);
        Ink.Stroke(c, frame, Night, 8);
    }

    private static void Banner(SKCanvas c, SKSize s)
    {
        using var strip = Shapes.RoundRect(0, 0, s.Width, s.Height, 0);
        Ink.Fill(c, strip, Palette.Cream);
        Ink.Clipped(c, strip, () =>
        {
            using var pen = new SKPathBuilder();
            // Each stripe leans right by the strip's height, so the first starts that far left: at
            // x = -100 its top edge spans 0 to 26. Starting at 0 would leave the left corner bare.
            for (var x = -s.Height; x < s.Width; x += 60)
                pen.AddPoly([new SKPoint(x, s.Height), new SKPoint(x + 26, s.Height), new SKPoint(x + 26 + s.Height, 0), new SKPoint(x + s.Height, 0)], close: true);
            using var stripes = pen.Detach();
            Ink.Fill(c, stripes, Palette.Yellow.WithAlpha(70));
        });
        using var rule = Shapes.RoundRect(0, 0, s.Width, 6, 0);
        Ink.Fill(c, rule, Tone.Outline(Palette.Grout));
        using var badge = Shapes.RoundRect(24, 18, 64, 64, 16);
        Ink.Body(c, badge, Palette.Red, 6);
        using var mark = Glyph.Line(12, new SKPoint(44, 50), new SKPoint(56, 62), new SKPoint(70, 38));
        Glyph.Draw(c, mark);
    }

    private static void Close(SKCanvas c)
    {
        using var disc = Shapes.Circle(128, 128, 108);
        Ink.Shadow(c, disc, 5, 4);
        Ink.Fill(c, disc, Palette.TextDark);
        Ink.Stroke(c, disc, Palette.White, 10);
        using var one = Glyph.Line(22, new SKPoint(88, 88), new SKPoint(168, 168));
        using var two = Glyph.Line(22, new SKPoint(168, 88), new SKPoint(88, 168));
        Glyph.Draw(c, one, two);
    }

    private static void Ring(SKCanvas c)
    {
        using var back = Shapes.Circle(128, 128, 108);
        Ink.Fill(c, back, Palette.TextDark.WithAlpha(200));
        // A full circle, 24 wide, set 4 inside the dark disc's edge; no progress is drawn here.
        using var ring = Shapes.Ring(128, 128, 104, 104, 80, 80);
        Ink.Fill(c, ring, Palette.Yellow);
    }

    /// <summary>
    /// Rays are not trimmed here, so callers clip them to their own shape.
    /// </summary>
    private static void Sunburst(SKCanvas c, SKPoint centre, float reach, SKColor colour)
    {
        const int count = 18;
        using var pen = new SKPathBuilder();
        for (var i = 0; i < count; i++)
        {
            var a0 = i * MathF.Tau / count;
            // Half of each 20° step is ray and half is gap: ray 1 runs from 20° to 30°.
            var a1 = a0 + MathF.Tau / count * 0.5f;
            pen.MoveTo(centre);
            pen.LineTo(centre.X + reach * MathF.Cos(a0), centre.Y + reach * MathF.Sin(a0));
            pen.LineTo(centre.X + reach * MathF.Cos(a1), centre.Y + reach * MathF.Sin(a1));
            pen.Close();
        }
        using var rays = pen.Detach();
        Ink.Fill(c, rays, colour);
    }
}
