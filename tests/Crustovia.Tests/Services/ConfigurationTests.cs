/*
 * Checks the hub's configuration request from posting to network start, using a local FaultyServer
 * that holds each request until the test answers it. Most tests go through Requested or Answered,
 * which load the hub and set _hub and _requestedAt, and then use RunTo to move game time relative
 * to the request. Results are read from the hub's fields and from the library's log lines, whose
 * order shows which path started the networks. The class shares the Singletons collection, so
 * xUnit does not run it in parallel with other tests that use the static hub and game instances.
 */
using System.Diagnostics;
using Crustovia.Game.Services;
using Crustovia.Game.Services.Adapters;
using Crustovia.Platform.Ads.IronSource;
using Crustovia.Platform.Host;
using Crustovia.Tests.Game;
using Crustovia.Tests.Net;
using static Crustovia.Tests.Services.ConfigurationAnswers;

namespace Crustovia.Tests.Services;

/// <summary>
/// The configuration fetch against a server of the test's own, which answers each request on
/// the test's cue while the test steps game time: what is sent, what each answer sets, and when
/// the networks start.
/// </summary>
[Collection("Singletons")]
public sealed class ConfigurationTests : IDisposable
{
    private const string FromFetch = "ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH";
    private const string FromFallback = "ADNETWORK INITIALIZED FROM TIME EXPIRATION";

    private readonly FaultyServer _server = new();
    private readonly ServicesWorld _s;
    /// <summary>
    /// Set by Requested, so a test must call that or Answered before reading it.
    /// </summary>
    private TCUtilities _hub = null!;
    /// <summary>
    /// Game time at which the request was seen; RunTo counts from here, not from the start of the
    /// world.
    /// </summary>
    private double _requestedAt;

    public ConfigurationTests() => _s = new ServicesWorld(ServicesWorld.ReturningPlayer());

    public void Dispose()
    {
        _server.Dispose();
        _s.Dispose();
    }

    private IReadOnlyList<string> Lines => _s.LibraryLines().ToList();

    /// <summary>Loads the hub and runs until its request reaches the server, which holds it.</summary>
    private HeldRequest Requested(Action<TCUtilities>? configure = null)
    {
        _hub = _s.LoadHub(configure, _server.BaseUrl);
        while (!Lines.Any(l => l.StartsWith("URL = ", StringComparison.Ordinal))) _s.Frames(1);
        // Read as soon as the URL line is in the log, before any more frames run, so that the six
        // seconds to the fallback are counted from the request.
        _requestedAt = _s.World.Clock.Time;
        return _server.Take();
    }

    /// <summary>Frames of no game time until the routine has read the answer.</summary>
    private void UntilAnswerRead()
    {
        // The answer comes over a real connection in real time, while steps of 0 keep the game
        // clock still. The fallback therefore cannot come due during the wait, however slow the
        // machine is. The stopwatch limits the wait to 10 s of real time, so a lost answer fails
        // the test instead of hanging it.
        var waited = Stopwatch.StartNew();
        while (!Lines.Any(l => l.StartsWith("Xml Text = ", StringComparison.Ordinal)))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "the hub never read the answer");
            Thread.Sleep(1);
            _s.World.Step(0);
        }
    }

    /// <summary>
    /// Returns with the game clock still at the moment of the request, so whatever has started by
    /// then was started by the answer and not by the fallback.
    /// </summary>
    private void Answered(string xml)
    {
        Requested().Answer(xml);
        UntilAnswerRead();
    }

    /// <summary>Runs the game clock to <paramref name="seconds"/> after the request.</summary>
    private void RunTo(double seconds)
    {
        while (_s.World.Clock.Time < _requestedAt + seconds - 1e-9) _s.Frames(1);
    }

    /// <summary>
    /// A list that was never set shows as "(none)", which keeps it apart from an empty list in the
    /// assertions.
    /// </summary>
    private IEnumerable<string> Names(IEnumerable<BasicAdNetwork>? list) => list?.Select(n => n.GetType().Name) ?? ["(none)"];

    private int Count(string line) => Lines.Count(l => l == line);

    /// <summary>
    /// Matches expected as a subsequence: other lines may stand between, but the order must hold.
    /// For expected A, B the lines A, X, B pass; the lines B, A stop with at = 1, and the message
    /// names B as missing.
    /// </summary>
    private static void InOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        var at = 0;
        foreach (var line in lines)
            if (at < expected.Length && line == expected[at]) at++;
        Assert.True(at == expected.Length, $"missing, in order: '{(at < expected.Length ? expected[at] : "")}'\n{string.Join("\n", lines)}");
    }

    [Theory]
    [InlineData(AndroidTarget.GooglePlay, "Android")]
    [InlineData(AndroidTarget.Amazon, "Amazon")]
    public void The_request_posts_bundle_platform_and_domain_in_order_to_the_configuration_address(AndroidTarget target, string platform)
    {
        // The target is set in the configure callback because the request already carries the
        // platform by the time Requested returns.
        var held = Requested(h => h.androidTarget = target);

        Assert.Equal("POST", held.Method);
        Assert.Equal("/GSrvrsControl/ADN/Seladn.php", held.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", held.Headers["Content-Type"]);
        // Comparing whole sequences checks the order of the fields as well as their values, and
        // allows no extra field.
        Assert.Equal([("bundle", "com.example.crustovia"), ("platform", platform), ("domain", "crustovia.example")], held.FormFields());
        Assert.Equal(platform, _hub.platform);
        Assert.Contains("URL = " + _server.BaseUrl + "ADN/Seladn.php", Lines);
        // The start-up began 1 s after the scene; the request went with it.
        Assert.InRange(_requestedAt, 1.0, 1.0 + ServicesWorld.Frame * 1.5);
    }

    [Fact]
    public void With_no_answer_the_networks_start_with_the_defaults_6_s_after_the_request()
    {
        // The held request is dropped unanswered on purpose, which leaves the fallback as the only
        // way to start.
        Requested();
        // Checking one frame before and one frame after 6 s pins the fallback to that moment
        // within the length of a frame.
        RunTo(6 - ServicesWorld.Frame);
        Assert.False(_hub.ADNETWORKSTARTED);
        RunTo(6 + ServicesWorld.Frame);

        Assert.True(_hub.ADNETWORKSTARTED);
        InOrder(Lines, "Default Interstitial Template Loaded", "Default Video Ad Template Loaded", "Following AdNetworks Are Initializing:",
            "TCIronSourceImplementation", "TCVantixAdsImplementation", "Top Priority Int Requested in the start",
            "Top Priority Video Requested in the start", FromFallback);
        // InOrder would accept further lines after the last match, so this adds that the fallback
        // line ends the log.
        Assert.Equal(FromFallback, Lines[^1]);
        Assert.IsType<TCIronSourceImplementation>(_hub.BANNERNETWORK);
        Assert.Equal(["TCIronSourceImplementation", "TCVantixAdsImplementation"], Names(_hub.interstitialImplementsPrioritized));
        Assert.Equal(["TCIronSourceImplementation", "TCVantixAdsImplementation"], Names(_hub.videoAdImplementsPrioritized));
        // The networks have started by now, but the banner is looked for only after another 1.1 s
        // of game time.
        _s.Seconds(1.1);
        Assert.NotNull(IronSourceSdk.Of(_s.World).Banner);
        Assert.DoesNotContain(Lines, l => l.StartsWith("Xml Text = ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_answer_orders_the_networks_sets_the_rate_and_hands_the_promotion_over_then_the_fallback_does_nothing()
    {
        // Admob matches no network here and is the entry behind the second BANNER PRIORITY pair
        // below. The empty id between the two commas must not keep device-2 from being read.
        Answered(With(("bannerPriorityPattern", "TCIronSource,Admob"), ("AdmobTestDevices", "device-1,,device-2")));

        Assert.True(_hub.ADNETWORKSTARTED);
        Assert.Equal(FromFetch, Lines[^1]);
        Assert.Equal(3, _hub.INTERSTITIALRATE);
        Assert.Equal(["TCVantixAdsImplementation", "TCIronSourceImplementation"], Names(_hub.interstitialImplementsPrioritized));
        Assert.Equal(["TCVantixAdsImplementation"], Names(_hub.videoAdImplementsPrioritized));
        // Each banner entry, matching or not, writes the pair once the banner network is set.
        InOrder(Lines, "ADMOB TEST IDs ---", "device-1", "device-2", "BANNER PRIORITY ---", "TCIronSourceImplementation",
            "BANNER PRIORITY ---", "TCIronSourceImplementation", "LIVE INTERSTITIAL PRIORITIES ARE ---", "TCVantixAdsImplementation",
            "TCIronSourceImplementation", "LIVE VIDEO PRIORITIES ---", "TCVantixAdsImplementation",
            "Following AdNetworks Are Initializing:", "TCIronSourceImplementation", "TCVantixAdsImplementation", FromFetch);
        Assert.Equal(0, Count("Default Interstitial Template Loaded"));

        var game = Assert.Single(_hub.Games!);
        Assert.Equal(("Sundae Stand", "com.example.sundaestand", "1000000001", "SundaeStandBanner.png", "SundaeStandPromo.mp4"),
            (game.Name, game.Bundle, game.appID, game.ImageURL, game.videoName));
        Assert.Equal(CrossPromoAdType.BannerTopRight, _hub.fetchedGameCrossPromoAdType);
        Assert.True(_hub.local_isConsistent);

        // The fallback would be due at 6 s. At 7 s the start heading must still be there only
        // once, which shows that the start from the answer cancelled it.
        RunTo(7);
        Assert.Equal(1, Count("Following AdNetworks Are Initializing:"));
        Assert.Equal(0, Count(FromFallback));
    }

    /// <summary>
    /// Names are compared exactly, without trimming or ignoring case. In "
    /// TCVantixAds,TCIronSource,tcvantixads,," the first entry has a leading space, the third has
    /// the wrong case and the last two are empty, so only TCIronSource remains. A repeated name
    /// stays twice in the priority list. A null pattern takes the element out and brings the
    /// default order, whereas an empty one gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("TCIronSource,TCIronSource", new[] { "TCIronSourceImplementation", "TCIronSourceImplementation" })]
    [InlineData("Admob", new string[0])]
    [InlineData("", new string[0])]
    [InlineData(" TCVantixAds,TCIronSource,tcvantixads,,", new[] { "TCIronSourceImplementation" })]
    [InlineData(null, new[] { "TCIronSourceImplementation", "TCVantixAdsImplementation" })]
    public void A_pattern_takes_exact_names_in_order_and_the_start_list_holds_each_network_once(string? pattern, string[] expected)
    {
        // The video pattern is narrowed to TCIronSource, and the valid banner pattern names it
        // too, so TCVantixAds can enter the start list only through the interstitial pattern under
        // test.
        Answered(With(("interstitialPriorityPattern", pattern), ("videoPriorityPattern", "TCIronSource")));

        Assert.Equal(expected, Names(_hub.interstitialImplementsPrioritized));
        // Takes the names written directly below the heading, up to the first line that is not a
        // network name.
        var started = Lines.SkipWhile(l => l != "Following AdNetworks Are Initializing:").Skip(1).TakeWhile(l => l.EndsWith("Implementation")).ToList();
        // IronSource is expected in each case because banner and video name it, and only once even
        // where the interstitial list holds it twice.
        Assert.Equal(["TCIronSourceImplementation", .. expected.Contains("TCVantixAdsImplementation") ? ["TCVantixAdsImplementation"] : Array.Empty<string>()], started);
        // The default template is for a missing element only; a pattern that matches nothing does
        // not bring it back.
        Assert.Equal(pattern is null ? 1 : 0, Count("Default Interstitial Template Loaded"));
        // An empty list asks no network for an interstitial, ever.
        _s.Seconds(2);
        Assert.Equal(expected.Length > 0, Lines.Any(l => l.EndsWith("Interstitial Requested")));
    }

    [Fact]
    public void With_ads_turned_off_no_banner_and_no_interstitial_is_asked_for_but_a_rewarded_video_is()
    {
        // Must come before Answered, because the networks have already started and made their
        // first requests when that returns.
        TCGame.Instance.showAds = false;
        Answered(With());

        Assert.Equal(FromFetch, Lines[^1]);
        Assert.Equal(0, Count("Top Priority Int Requested in the start"));
        // The valid answer names only TCVantixAds for video, so the one request must come from it.
        Assert.Equal(1, Count("VantixAds Video Requested"));
        // Longer than the 1.1 s after which the fallback test finds a banner, so a null here means
        // that none was created.
        _s.Seconds(1.5);
        Assert.Null(IronSourceSdk.Of(_s.World).Banner);
        Assert.DoesNotContain(Lines, l => l.EndsWith("Interstitial Requested"));
    }

    /// <summary>
    /// The comparison is exact, so " 1" with its space leaves the promotion off. Games then stays
    /// null and the placement stays BannerTopLeft, although the answer itself says BannerTopRight.
    /// </summary>
    [Theory]
    [InlineData("0", false, CrossPromoAdType.BannerTopLeft)]
    [InlineData(" 1", false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("1", true, CrossPromoAdType.BannerTopRight)]
    public void Only_the_text_1_turns_the_promotion_on_and_the_networks_start_from_the_answer_either_way(string show, bool on, CrossPromoAdType placement)
    {
        Answered(With(("showCrossPromo", show)));
        Assert.Equal(on, _hub.Games is not null);
        Assert.Equal(placement, _hub.fetchedGameCrossPromoAdType);
        Assert.Equal(FromFetch, Lines[^1]);
    }

    /// <summary>
    /// The name must match in case too: "bannerbottom" gives BannerBottom only because that is also
    /// the result for unknown text, as "bannertop" shows. A number such as "7" is not taken as an
    /// enum value.
    /// </summary>
    [Theory]
    [InlineData("Video", CrossPromoAdType.Video)]
    [InlineData("BannerTopLeft", CrossPromoAdType.BannerTopLeft)]
    [InlineData("bannerbottom", CrossPromoAdType.BannerBottom)]
    [InlineData("bannertop", CrossPromoAdType.BannerBottom)]
    [InlineData("7", CrossPromoAdType.BannerBottom)]
    [InlineData("", CrossPromoAdType.BannerBottom)]
    public void A_placement_is_taken_by_its_exact_name_and_any_other_text_is_the_bottom_banner(string text, CrossPromoAdType placement)
    {
        // isConsistent is sent as a number other than 1, with a sign and spaces around it, and the
        // flag must come out false.
        Answered(With(("crossPromoAdType", text), ("isConsistent", " +2 ")));
        Assert.Equal(placement, _hub.fetchedGameCrossPromoAdType);
        Assert.False(_hub.local_isConsistent);
    }

    [Fact]
    public void An_answer_after_the_fallback_changes_the_rate_and_the_promotion_but_not_the_network_order()
    {
        var held = Requested();
        // Two seconds past the fallback, so the networks are already running on the defaults when
        // the held request is answered.
        RunTo(8);
        Assert.Equal(1, Count(FromFallback));
        held.Answer(With(("interstitialRateGameOver", "2")));
        UntilAnswerRead();

        Assert.Equal(2, _hub.INTERSTITIALRATE);
        // The valid answer would put TCVantixAds first; the default order still standing shows
        // that the late lists were not applied.
        Assert.Equal(["TCIronSourceImplementation", "TCVantixAdsImplementation"], Names(_hub.interstitialImplementsPrioritized));
        Assert.Equal(CrossPromoAdType.BannerTopRight, _hub.fetchedGameCrossPromoAdType);
        Assert.NotNull(_hub.Games);
        Assert.Equal(1, Count("Following AdNetworks Are Initializing:"));
        Assert.Equal(0, Count(FromFetch));
        // No live heading means that the lists of the late answer were passed over, not applied
        // and then overwritten.
        Assert.Equal(0, Count("LIVE INTERSTITIAL PRIORITIES ARE ---"));
    }

    /// <summary>
    /// The expected list and rate show how far the answer was used. Where nothing usable precedes
    /// the fault, the default order and rate 5 remain; where the fault comes after the lists, the
    /// answer's order and rate 3 stand. In the DTD row the XML declaration is cut out because it
    /// may only open a document, and left behind the DOCTYPE it would be a fault of its own.
    /// </summary>
    public static TheoryData<string, Action<HeldRequest>, string[], int, string> Faults() => new()
    {
        // the fault, how the server answers, the interstitial list, the rate, a part of the engine log's complaint
        { "dropped connection", h => h.Drop(), ["TCIronSourceImplementation", "TCVantixAdsImplementation"], 5, "configuration server:" },
        { "HTTP 500 page", h => h.Answer("<html><body><p>Internal error<br></body></html>", 500, "text/html"), ["TCIronSourceImplementation", "TCVantixAdsImplementation"], 5, "not well-formed XML" },
        { "not XML", h => h.Answer("interstitialRateGameOver=1", 200, "text/plain"), ["TCIronSourceImplementation", "TCVantixAdsImplementation"], 5, "not well-formed XML" },
        { "XML with a DTD", h => h.Answer("<!DOCTYPE AdNetwork [<!ENTITY r \"1\">]>" + With(("interstitialRateGameOver", "&r;")).Replace("<?xml version=\"1.0\" encoding=\"utf-8\"?>", "")), ["TCIronSourceImplementation", "TCVantixAdsImplementation"], 5, "DTD" },
        { "no rate", h => h.Answer(With(("interstitialRateGameOver", null))), ["TCIronSourceImplementation", "TCVantixAdsImplementation"], 5, "no interstitialRateGameOver" },
        { "a rate that is not whole", h => h.Answer(With(("interstitialRateGameOver", "2.5"))), ["TCIronSourceImplementation", "TCVantixAdsImplementation"], 5, "'2.5' is not a whole number" },
        { "no showCrossPromo: the lists stand", h => h.Answer(With(("showCrossPromo", null))), ["TCVantixAdsImplementation", "TCIronSourceImplementation"], 3, "no showCrossPromo" },
        { "a promotion without its video", h => h.Answer(With(("promoVideoName", null))), ["TCVantixAdsImplementation", "TCIronSourceImplementation"], 3, "no promoVideoName" },
        { "a consistency that is not whole", h => h.Answer(With(("isConsistent", "yes"))), ["TCVantixAdsImplementation", "TCIronSourceImplementation"], 3, "isConsistent 'yes'" },
        { "another root", h => h.Answer("<Other><interstitialRateGameOver>1</interstitialRateGameOver></Other>"), ["TCIronSourceImplementation", "TCVantixAdsImplementation"], 5, "no interstitialRateGameOver" },
        { "an answer too large", h => h.Answer(With(("submissionMode", new string(' ', 1024 * 1024)))), ["TCIronSourceImplementation", "TCVantixAdsImplementation"], 5, "over the limit" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_answer_is_used_up_to_its_fault_and_the_fallback_starts_the_networks(string fault, Action<HeldRequest> answer, string[] interstitials, int rate, string complaint)
    {
        // The hub must write its Xml Text line even for a dropped connection, since the same wait
        // serves each row.
        answer(Requested());
        UntilAnswerRead();
        // The clock has not moved since the request, so a start at this point could only have come
        // from the faulty answer.
        Assert.False(_hub.ADNETWORKSTARTED, fault);
        // Depending on the fault, the complaint may be logged as an error or as a warning, so both
        // levels are searched.
        Assert.Contains(_s.Logged(LogLevel.Error).Concat(_s.Logged(LogLevel.Warning)), m => m.Contains(complaint, StringComparison.Ordinal));
        // Holds even where only the last promotion element is missing: an incomplete promotion is
        // not handed over in part.
        Assert.Null(_hub.Games);
        Assert.False(_hub.local_isConsistent);

        // The fallback must keep lists that were read before the fault and fill in defaults only
        // where none were set, which the rows expecting TCVantixAds first depend on.
        RunTo(6 + ServicesWorld.Frame);
        Assert.Equal(FromFallback, Lines[^1]);
        Assert.Equal(interstitials, Names(_hub.interstitialImplementsPrioritized));
        Assert.Equal(rate, _hub.INTERSTITIALRATE);
    }

    /// <summary>
    /// The first text has twenty digits, more than a 64-bit integer can hold, and still has to be
    /// clamped to the maximum rather than rejected as not a number. Spaces around a number are
    /// accepted, unlike in showCrossPromo.
    /// </summary>
    [Theory]
    [InlineData("99999999999999999999", TCUtilities.MaxInterstitialRate)]
    [InlineData("8641", TCUtilities.MaxInterstitialRate)]
    [InlineData("-3", 0)]
    [InlineData(" 8640 ", 8640)]
    public void A_rate_out_of_range_is_clamped_with_a_warning_and_the_answer_goes_on(string text, int rate)
    {
        Answered(With(("interstitialRateGameOver", text)));
        Assert.Equal(rate, _hub.INTERSTITIALRATE);
        Assert.Equal(FromFetch, Lines[^1]);
        // A warning is expected exactly when the value was changed: "-3" becomes 0 and warns,
        // while " 8640 " trims to the same number and does not.
        Assert.Equal(text.Trim() != rate.ToString(), _s.Logged(LogLevel.Warning).Any(m => m.Contains("interstitialRateGameOver")));
    }

    [Fact]
    public void Consent_reported_twice_sends_one_request()
    {
        // Without the stored consent the hub has to be told through ConsentReceived, which is the
        // call under test.
        _s.Store.DeleteKey("USERCONSENT");
        // Requested cannot be used here: it runs frames until the request is logged, and the
        // consent that leads to the request is given only below. Since _requestedAt is therefore
        // not set, the test later counts with Seconds and not RunTo.
        var hub = _s.LoadHub(configServer: _server.BaseUrl);
        _s.Frames(1);
        hub.ConsentReceived(true);
        hub.ConsentReceived(false);
        _server.Take().Answer(With());
        UntilAnswerRead();
        // Seven seconds pass the fallback time, so a second request or a second start would have
        // shown up in the log by then.
        _s.Seconds(7);

        Assert.Equal(1, Lines.Count(l => l.StartsWith("URL = ", StringComparison.Ordinal)));
        // One configuration post (the answer's promotion then asks for its banner, a request of its own).
        Assert.Equal(1, _server.RequestsTo(TCUtilities.ConfigurationPath));
        Assert.Equal(1, Count("Following AdNetworks Are Initializing:"));
        Assert.False(hub.USERCONSENT); // the last answer is the one kept
    }
}
