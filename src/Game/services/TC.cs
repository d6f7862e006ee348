using Crustovia.Game.Core;
using Crustovia.Platform.UI.Simple;

namespace Crustovia.Game.Services;

/// <summary>The publisher library's log: the engine log, and a numbered line in the on-screen log view when there is one.</summary>
public static class TC
{
    /// <summary>The on-screen log view's object; <see cref="Log"/> writes into the label two levels below it.</summary>
    public const string LogViewName = "TCLogScrollView";

    private const string Separator = "----------------------------------";

    /// <summary>The number of the next line that reaches the on-screen view.</summary>
    public static int logCounter = 1;

    public static void Log(string text)
    {
        if (Singleton.World is not { } world) return;
        if (world.FindByName(LogViewName) is { } view)
        {
            var label = view.GetChild(0).GetChild(0).GetComponent<UiText>()
                ?? throw new InvalidOperationException($"the {LogViewName} object needs a text label on its first child's first child");
            label.text = label.text + "\n" + Separator + "\n" + logCounter + " - " + text;
            logCounter++;
        }
        world.Log.Info("<color=yellow>TCINFO - \"" + text + "\"</color>");
    }

    /// <summary>Takes an error text and writes nothing: the library reports no errors to the player or the log.</summary>
    public static void LogError(string text) { }

    internal static void ResetForTests() => logCounter = 1;
}
