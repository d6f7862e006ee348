using Crustovia.Game.Autoplay;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.EndToEnd;

/// <summary>
/// The whole game on the headless backend with the bot's hand on the input, run frame by frame
/// by the real host at a fixed time step, as <c>--headless --time-step 0.02 --autoplay</c> runs it.
/// </summary>
internal sealed class AutoplayRun : IDisposable
{
    public const double Step = 0.02;

    public AutoplayRun(double mistakes = 0, Action<IKeyValueStore>? prepare = null, bool consentAnswered = true, AutoplayMode mode = AutoplayMode.Career)
    {
        Game = new GameWorld();
        if (!consentAnswered) Game.Store.DeleteKey("USERCONSENT");
        prepare?.Invoke(Game.Store);
        UiSystem.Of(World);
        Game.LoadFirstScene();
        Headless = new HeadlessBackend();
        Bot = new AutoplayBot(World, mistakes, takesScreenshots: false, mode);
        Backend = new AutoplayBackend(Headless) { Bot = Bot };
        Host = new GameHost(World, Backend, new UiRenderer(), new HostOptions { TimeStep = Step });
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public HeadlessBackend Headless { get; }
    public AutoplayBackend Backend { get; }
    public AutoplayBot Bot { get; }
    public GameHost Host { get; }
    public GameManager Manager => GameManager.Instance!;
    public GameState Top => GameNavigationController.Instance!.NavigationStackPeek();

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, double seconds, string what)
    {
        for (var frames = (int)(seconds / Step); frames > 0; frames--)
        {
            if (done()) return;
            Host.RunFrame();
        }
        Assert.Fail($"{what} did not happen within {seconds} s; the screen is {Top}, days won {Bot.DaysWon}, lost {Bot.DaysLost}");
    }

    public void Run(double seconds)
    {
        for (var frames = (int)Math.Round(seconds / Step); frames > 0; frames--) Host.RunFrame();
    }

    public void Dispose() => Game.Dispose();
}
