using System.Globalization;
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Tests.Cli;
using Crustovia.TestSupport.Net;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;
using SkiaSharp;

namespace Crustovia.Tests.Window;

/// <summary>
/// One run of tests/WindowShots in a real 1280 × 720 window: the script's pictures and the facts
/// it printed about them ("NAME KEY VALUES...", points in screen pixels), and the checks on pixels
/// the window tests make of them.
/// </summary>
internal sealed class ShotsRun : IDisposable
{
    public static readonly Letterbox Box = new(1280, 720);

    private readonly TempFolder _work = new();
    private readonly List<(string Shot, string What, string[] Values)> _facts;

    public ShotsRun(VirtualScreen screen, string script)
    {
        Data = _work.Combine("data");
        Output = _work.Combine("shots");
        Result = ChildProcess.Run(ChildStart.Assembly(Dll(), [Data, Output, UnusedPort.ConfigServer, script]) with { Environment = screen.GameEnvironment }, GameProcess.Timeout);
        Assert.True(Result.ExitCode == 0, Result.ToString());
        _facts = Result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Trim().Split(' ', 3))
            .Where(parts => parts.Length == 3 && parts[0] != "shot")
            .Select(parts => (parts[0], parts[1], parts[2].Split('|')))
            .ToList();
    }

    /// <summary>The game's data folder of the run, and the folder of the script's pictures.</summary>
    public string Data { get; }
    public string Output { get; }
    public ProcessResult Result { get; }

    public SKBitmap Shot(string name) => SKBitmap.Decode(Path.Combine(Output, name + ".png")) ?? throw new InvalidOperationException($"no picture {name} ({Result})");

    public IEnumerable<string[]> Facts(string shot, string what) => _facts.Where(f => f.Shot == shot && f.What == what).Select(f => f.Values);

    public void Dispose() => _work.Dispose();

    public static double Distance(SKColor a, SKColor b) =>
        Math.Sqrt(Math.Pow(a.Red - b.Red, 2) + Math.Pow(a.Green - b.Green, 2) + Math.Pow(a.Blue - b.Blue, 2));

    /// <summary>Somewhere within <paramref name="radius"/> window pixels of the screen point, the colour shows.</summary>
    public static void AssertSeen(SKBitmap picture, Vector2 screenPoint, SKColor colour, int radius, string what)
    {
        var at = Box.ScreenToWindow(screenPoint);
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
                if (Distance(picture.GetPixel((int)at.X + dx, (int)at.Y + dy), colour) < 30) return;
        Assert.Fail($"{what}: no {colour} near {screenPoint} (window {at}), but {Pixel(picture, screenPoint)}");
    }

    public static SKColor Pixel(SKBitmap picture, Vector2 screenPoint)
    {
        var at = Box.ScreenToWindow(screenPoint);
        return picture.GetPixel((int)at.X, (int)at.Y);
    }

    public static Vector2 Point(string[] values) =>
        new(float.Parse(values[0], CultureInfo.InvariantCulture), float.Parse(values[1], CultureInfo.InvariantCulture));

    /// <summary>tests/WindowShots, built beside the tests with the same configuration and framework.</summary>
    private static string Dll()
    {
        var ours = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        for (var dir = ours; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "WindowShots", "bin", ours.Parent!.Name, ours.Name, "WindowShots.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"WindowShots.dll not found above {ours.FullName}; build tests/WindowShots");
    }
}
