using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;

namespace Crustovia.Tests.Window;

/// <summary>
/// F12 in a running game, waited for: the game says where it saved each picture. The picture is
/// of the frame before the one that read the key, so it shows what the game did with every event
/// sent before the previous picture's key.
/// </summary>
internal static class ScreenshotKey
{
    private const string Saved = "screenshot saved: ";

    /// <summary>Presses F12 and waits for the run's <paramref name="count"/>th picture; its path.</summary>
    public static string Press(XInput xdo, ChildProcess game, int count)
    {
        xdo.Do("key", "F12");
        string[] Paths() =>
        [
            .. game.Lines.Select(l => l.Text).Where(t => t.Contains(Saved, StringComparison.Ordinal))
                .Select(t => t[(t.IndexOf(Saved, StringComparison.Ordinal) + Saved.Length)..].Trim()),
        ];
        Assert.True(game.WaitUntil(() => Paths().Length >= count, GameProcess.Timeout), $"no picture {count}:\n{game.Stdout}{game.Stderr}");
        return Paths()[count - 1];
    }
}
