using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.App;

/// <summary>
/// Interim placeholder screen until the UI toolkit's renderer lands: a warm background, the day
/// the player is on (so progress kept in the store shows) and a clock that empties. Delete this
/// file when the real renderer is wired in.
/// </summary>
internal sealed class InterimDayScreen(ITextMeasurer measurer) : IDrawListBuilder
{
    private const double ClockSeconds = 10;
    private readonly DrawList _frame = new() { Background = Color.FromHex("#F6C77E") };
    private readonly Texture _plate = MakePlate(256);

    public DrawList Build(World world)
    {
        _frame.Clear();
        var day = world.Store.GetInt("TotalDaysCount") + 1;
        var title = $"Day {day}";
        var titleSize = measurer.MeasureText(title, 140);
        _frame.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Texture = _plate, Uv = UvRect.Full, Tint = Color.FromHex("#FFF4E0"),
            Center = new Vector2(960, 600), Size = new Vector2(titleSize.X + 160, 260), Source = "plate",
        });
        _frame.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = title, FontSize = 140, Align = TextAlign.Center, Center = new Vector2(960, 600),
            Tint = Color.FromHex("#7A3B12"), Outline = Color.White, Source = "day",
        });
        var left = 1 - world.Clock.RealTime % ClockSeconds / ClockSeconds;
        _frame.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Texture = _plate, Uv = UvRect.Full, Tint = Color.FromHex("#D9542B"),
            Center = new Vector2(960, 300), Size = new Vector2(160, 160), Fill = FillMethod.Radial360, FillAmount = (float)left, Source = "clock",
        });
        return _frame;
    }

    /// <summary>A soft-edged disc, white so a tint colours it.</summary>
    private static Texture MakePlate(int size)
    {
        var texture = new Texture(size, size, "interim plate");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                texture.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(r - d, 0f, 1f)));
            }
        texture.Apply();
        return texture;
    }
}
