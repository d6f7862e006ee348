using System.Globalization;
using System.Numerics;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.WindowShots;

/// <summary>
/// What the scripts share: saving a picture of the window ("shot NAME FILE") and reporting what a
/// test needs to check it ("NAME KEY VALUES...", points in screen pixels, origin bottom-left, y up).
/// </summary>
internal abstract class ShotScript(World world, ScriptedBackend input, string outFolder, TextWriter report)
{
    protected const int FramesPerSecond = 60;
    protected const int Settle = 30;

    protected World World => world;
    protected ScriptedBackend Input => input;

    public abstract IEnumerable<int> Play();

    protected GameState? Top() => GameNavigationController.Instance is { navigationStack.Count: > 0 } nav ? nav.NavigationStackPeek() : null;

    protected Vector2 Point(SceneObject obj) => Camera.Find(world)!.WorldToScreen(obj.Transform.Position);

    protected static Vector2 TapPoint(SceneObject button) =>
        UiSystem.TapPoint(button.GetComponent<BoxCollider>()!) ?? throw new InvalidOperationException($"{button.Name} cannot be tapped");

    protected void Shot(string name)
    {
        var path = Path.Combine(outFolder, name + ".png");
        input.SaveScreenshot(path);
        report.WriteLine($"shot {name} {path}");
    }

    protected void Report(string shot, string what, params Vector2[] points) => Report(shot, what, [.. points.SelectMany(Numbers)]);

    protected void Report(string shot, string what, params string[] values) => report.WriteLine($"{shot} {what} {string.Join('|', values)}");

    protected static string[] Numbers(Vector2 p) => [p.X.ToString("F1", CultureInfo.InvariantCulture), p.Y.ToString("F1", CultureInfo.InvariantCulture)];
}
