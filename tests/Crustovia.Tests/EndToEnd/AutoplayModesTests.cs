/*
 * Soaks the Rush and Maker modes with the bot, first inside the test process through AutoplayRun,
 * then as a separate game process started from the command line. The in-process tests step frames
 * until the bot's counters reach a goal; the process test can only judge the exit code, the log
 * and the files left behind. The tests share a collection because the game keeps static instances,
 * so they must not run side by side.
 */
using Crustovia.Game.Autoplay;
using Crustovia.Game.Core;
using Crustovia.Game.Modes;
using Crustovia.Game.Navigation;
using Crustovia.Tests.Cli;
using Crustovia.TestSupport.Net;
using Crustovia.TestSupport.Processes;

namespace Crustovia.Tests.EndToEnd;

/// <summary>The bot playing Rush and Maker through the input, as <c>--autoplay --autoplay-mode rush|maker</c> soaks them.</summary>
[Collection("Singletons")]
public sealed class AutoplayModesTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.2)]
    public void The_bot_plays_rush_after_rush_from_the_main_menu(double mistakes)
    {
        using var run = new AutoplayRun(mistakes, mode: AutoplayMode.Rush);
        // The limit is game time: 1200 s at 0.02 s a step allows 60000 frames.
        run.RunUntil(() => run.Bot.RushesPlayed >= 2, 1200, "two rushes");

        // Neither count can be negative, so a zero sum shows that no career day was finished.
        Assert.Equal(0, run.Bot.DaysWon + run.Bot.DaysLost);
        var best = run.Game.Store.GetInt(RushRecord.Key);
        Assert.True(best > 10, $"the best rush served {best}");
        Assert.True(run.Bot.Taps > 100);
        if (mistakes > 0) Assert.True(run.Bot.Mistakes > 0);
        Assert.Contains(run.World.Log.Captured, e => e.Message.StartsWith("autoplay: rush over, ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    public void The_bot_builds_eats_and_builds_again_in_maker(double mistakes)
    {
        using var run = new AutoplayRun(mistakes, mode: AutoplayMode.Maker);
        var eaten = 0;
        // RunUntil calls this before each frame, so it also watches for bites on the way. Every
        // fourth byte from offset 3 is alpha: more fully clear pixels on the canvas than in the
        // built burger mean that a piece is gone.
        run.RunUntil(() =>
        {
            if (run.World.FindFirstOfType<GameplayMakerMode>() is { IsEating: true, Canvas.pixels: { } pixels } maker
                && pixels.Where((_, i) => i % 4 == 3).Count(a => a == 0) > maker.Built!.RawPixels.Where((_, i) => i % 4 == 3).Count(a => a == 0))
                eaten++;
            return run.Bot.BurgersMade >= 4;
        }, 300, "four burgers");

        Assert.Equal(GameState.MakerMode, run.Top);
        Assert.True(eaten > 0, "no burger was bitten");
        if (mistakes > 0) Assert.True(run.Bot.Mistakes > 0);
    }

    [Theory]
    [InlineData("rush", "autoplay: rush over, ")]
    [InlineData("maker", "autoplay: a burger of ")]
    public void The_game_soaks_a_mode_headless_from_the_command_line(string mode, string line)
    {
        using var work = new TempFolder();
        var data = work.Combine("data");
        var run = GameProcess.Run(["--data-dir", data, "--headless", "--time-step", "0.02", "--autoplay", "--autoplay-mode", mode,
            "--exit-after", mode == "rush" ? "600" : "120", "--config-server", UnusedPort.ConfigServer], work.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains($"autoplay: on, {mode}", log);
        Assert.Contains(line, log);
        // A soak may exit with 0 and still have logged errors, so the log is searched as well.
        Assert.DoesNotContain("[ERR]", log);
        if (mode == "maker") Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "crustovia-burger-*.png"));
    }
}
