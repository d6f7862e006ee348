/*
 * Feeds 3000 randomly damaged configuration answers to the hub and checks that it logs no
 * exception, starts its networks and keeps the interstitial rate in range. For each case Mutate
 * builds the text, Answer wraps it in an already completed request, and a new ServicesWorld is
 * stepped past the fallback time. Failures are collected as printable text and reported together
 * at the end.
 */
using System.Text;
using Crustovia.Game.Services;
using Crustovia.Platform.Ads.IronSource;
using Crustovia.Platform.Host;
using Crustovia.Platform.Net;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Services;

/// <summary>
/// Thousands of seeded mutations of a valid answer, each handed to a fresh hub in-process on the
/// headless clock: whatever the server says, nothing throws out of the hub and the networks start.
/// </summary>
[Collection("Singletons")]
public sealed class ConfigurationFuzzTests
{
    private const int Cases = 3000;
    /// <summary>
    /// A fixed seed makes the sequence of cases repeat, so a reported case number can be run again.
    /// </summary>
    private const int Seed = 1313;

    private static readonly string[] Tokens =
    [
        "", " ", "1", "0", "-1", " 1", "+1", "2147483647", "2147483648", "-2147483649", "99999999999999999999999999", "1.5", "1e9",
        "NaN", "TCIronSource", "TCVantixAds", "TCIronSource,TCIronSource", ",,,", "Admob", "Video", "BannerCenter", "bannerbottom",
        "../../x", "a/b", "%2e%2e", "<", "&amp;", "&x;", "]]>", "<![CDATA[1]]>", "\u0000", "\uFFFE", "é", "日本", new string('9', 5000),
    ];

    private static readonly string[] Snippets =
    [
        "<", ">", "</", "/>", "&", ";", "\"", "'", "=", "<!DOCTYPE AdNetwork [<!ENTITY e \"1\">]>", "<!--", "-->", "<?xml version=\"1.0\"?>",
        "<AdNetwork>", "</AdNetwork>", "<showCrossPromo>1</showCrossPromo>", "<interstitialRateGameOver>", "\r\n", "\t", "\u00A0", "\uD800",
    ];

    /// <summary>
    /// One text in four starts from the untouched valid answer, the others from one with elements
    /// changed; zero to three raw edits follow, which may break the XML itself.
    /// </summary>
    private static string Mutate(Random random, string valid)
    {
        var text = random.Next(4) == 0 ? valid : ConfigurationAnswers.With(RandomElements(random));
        for (var n = random.Next(0, 4); n > 0; n--)
        {
            var at = random.Next(text.Length + 1);
            // Keeps at + length inside the text: with 100 characters and at = 90, length is 0 to
            // 10; at the very end it is 0.
            var length = random.Next(0, Math.Min(40, text.Length - at) + 1);
            text = random.Next(5) switch
            {
                0 => text.Remove(at, length),
                1 => text.Insert(at, Snippets[random.Next(Snippets.Length)]),
                2 => text.Insert(at, text.Substring(at, length)),
                3 => text[..at],
                _ => text.Insert(at, ((char)random.Next(0, 0x3000)).ToString()),
            };
        }
        return text;
    }

    private static (string, string?)[] RandomElements(Random random)
    {
        var changes = new List<(string, string?)>();
        foreach (var (name, _) in ConfigurationAnswers.Valid)
        {
            // Of ten rolls, 0 takes the element out, 1 and 2 give it a token, and 3 to 9 leave it
            // as it was.
            var roll = random.Next(10);
            if (roll == 0) changes.Add((name, null));
            else if (roll < 3) changes.Add((name, Tokens[random.Next(Tokens.Length)]));
        }
        return [.. changes];
    }

    /// <summary>
    /// Three of twenty rolls give a faulted task, a refused connection or a status 500; the other
    /// seventeen deliver the text with status 200.
    /// </summary>
    private static WebRequest<TextAnswer> Answer(Uri address, Random random, string text) => random.Next(20) switch
    {
        0 => new(address, Task.FromException<TextAnswer>(new InvalidOperationException("a fault of the code"))),
        1 => new(address, Task.FromResult(new TextAnswer(null, "connection refused", ""))),
        2 => new(address, Task.FromResult(new TextAnswer(500, "the server answered 500", text))),
        _ => new(address, Task.FromResult(new TextAnswer(200, null, text))),
    };

    [Fact]
    public void No_answer_throws_out_of_the_hub_and_the_networks_always_start()
    {
        var random = new Random(Seed);
        var valid = ConfigurationAnswers.With();
        var failures = new List<string>();
        var fromAnswer = 0;
        for (var i = 0; i < Cases && failures.Count < 5; i++)
        {
            var text = Mutate(random, valid);
            // Drawn here and not inside the callback, so the main sequence moves on equally
            // however often the hub asks, and later cases stay the same.
            var answer = random.Next();
            using var s = new ServicesWorld(ServicesWorld.ReturningPlayer());
            var hub = s.LoadHub(h => h.postConfiguration = (address, _) => Answer(address, new Random(answer), text));
            // 30 steps of 0.25 s make 7.5 s, past the start-up at 1 s and the fallback 6 s after
            // the request.
            for (var t = 0; t < 30; t++) s.World.Step(0.25);

            if (s.LibraryLines().Contains("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH")) fromAnswer++;
            // An exception caught inside the world reaches the test only as a log message, so it
            // is found by its text.
            var thrown = s.World.Log.Captured.Where(e => e.Message.Contains("Exception", StringComparison.Ordinal)).Select(e => e.Message).FirstOrDefault();
            if (thrown is not null || !hub.ADNETWORKSTARTED || !IronSourceSdk.Of(s.World).IsInitialized
                || hub.INTERSTITIALRATE is < 0 or > TCUtilities.MaxInterstitialRate)
                failures.Add($"case {i}: {thrown ?? $"started {hub.ADNETWORKSTARTED}, rate {hub.INTERSTITIALRATE}"}\n{Printable(text)}");
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        // The mutations reach both ends: answers used whole, and answers that fail somewhere.
        Assert.InRange(fromAnswer, Cases / 10, Cases * 9 / 10);
    }

    private static string Printable(string text)
    {
        var shown = new StringBuilder();
        foreach (var c in text.Length > 2000 ? text[..2000] : text)
            shown.Append(char.IsControl(c) && c is not '\n' ? $"\\u{(int)c:X4}" : c.ToString());
        return shown.ToString();
    }
}
