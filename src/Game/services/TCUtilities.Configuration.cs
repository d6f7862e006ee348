using System.Numerics;
using System.Xml;
using Crustovia.Game.Services.Adapters;
using Crustovia.Platform.Net;
using Crustovia.Platform.Time;

namespace Crustovia.Game.Services;

/// <summary>
/// The remote ad configuration: one form post to the configuration server at start-up, whose XML
/// answer orders the networks, sets the interstitial spacing and names a game to cross-promote.
/// The networks start once: from the answer, or with built-in defaults 6 s after the request
/// when no usable answer came. An answer that comes later still sets the spacing, the banner
/// network and the promotion, but not the network order.
/// </summary>
public sealed partial class TCUtilities
{
    public const string ConfigurationPath = "ADN/Seladn.php";

    /// <summary>The configuration answer is a few hundred bytes; anything past this is not one.</summary>
    public const long MaxConfigurationBytes = 1024 * 1024;

    /// <summary>The widest interstitial spacing a server may ask for, in units of 10 s: one day.</summary>
    public const int MaxInterstitialRate = 8640;

    private const double FallbackSeconds = 6;
    private const string IronSourceName = "TCIronSource";
    private const string VantixName = "TCVantixAds";

    /// <summary>Sends the configuration form; tests put an answer of their own here.</summary>
    internal Func<Uri, IReadOnlyList<KeyValuePair<string, string>>, WebRequest<TextAnswer>> postConfiguration =
        (address, fields) => FormPost.Send(address, fields, MaxConfigurationBytes);

    /// <summary>Asks the server for the configuration, applies its answer, and starts the networks from it.</summary>
    private IEnumerator<Wait> SelectAdNetwork()
    {
        platform = androidTarget == AndroidTarget.Amazon ? "Amazon" : "Android";
        KeyValuePair<string, string>[] form = [new("bundle", gameBundle), new("platform", platform), new("domain", domain)];
        var url = baseUrl + ConfigurationPath;
        TC.Log("URL = " + url);
        if (WebAddress.Join(baseUrl, ConfigurationPath) is not { } address)
        {
            Log.Error($"the configuration address '{url}' is not an absolute address: the ad networks start with their defaults", this);
            yield break;
        }

        var post = postConfiguration(address, form);
        yield return post.Wait;
        if (post.IsFaulted)
        {
            Log.Warning($"the configuration request failed: {post.Fault?.Message}", this);
            yield break;
        }
        var answer = post.Answer;
        if (answer.Error is { } problem) Log.Warning($"configuration server: {problem}", this);
        TC.Log("Xml Text = " + answer.Text);
        // An empty text is a request that got no answer; the fallback starts the networks.
        if (answer.Text.Length == 0) yield break;
        if (ApplyConfiguration(answer.Text)) StartAdNetwork("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH");
    }

    /// <summary>
    /// Applies an answer element by element. A malformed answer stops where it fails, with an
    /// error in the engine log, keeping what was applied before; false then, and the fallback
    /// starts the networks.
    /// </summary>
    internal bool ApplyConfiguration(string text)
    {
        XmlAnswer xml;
        try
        {
            xml = XmlAnswer.Parse(text);
        }
        catch (XmlException ex)
        {
            return Malformed($"it is not well-formed XML ({ex.Message})");
        }
        string? Element(string name) => xml.Text("/AdNetwork/" + name);

        _ = Element("submissionMode");

        if (Element("AdmobTestDevices") is { } devices)
        {
            TC.Log("ADMOB TEST IDs ---");
            foreach (var device in devices.Split(',')) if (device.Length > 0) TC.Log(device);
        }

        if (Element("bannerPriorityPattern") is { } bannerPattern)
        {
            foreach (var entry in bannerPattern.Split(','))
            {
                if (entry == IronSourceName) BANNERNETWORK = Adapter<TCIronSourceImplementation>();
                if (BANNERNETWORK is not null)
                {
                    TC.Log("BANNER PRIORITY ---");
                    TC.Log(BANNERNETWORK.GetType().Name);
                }
            }
        }

        if (Element("interstitialRateGameOver") is not { } rateText) return Malformed("it has no interstitialRateGameOver");
        if (!XmlAnswer.TryParseInteger(rateText, out var rate)) return Malformed($"its interstitialRateGameOver '{rateText}' is not a whole number");
        INTERSTITIALRATE = ClampedRate(rate);

        interstitialImplementsPrioritized ??= Priorities(Element("interstitialPriorityPattern"), "LIVE INTERSTITIAL PRIORITIES ARE ---", "Default Interstitial Template Loaded");
        _ = Element("forcedVideoAdTemplate");
        videoAdImplementsPrioritized ??= Priorities(Element("videoPriorityPattern"), "LIVE VIDEO PRIORITIES ---", "Default Video Ad Template Loaded");

        if (Element("showCrossPromo") is not { } showCrossPromo) return Malformed("it has no showCrossPromo");
        return showCrossPromo != "1" || ApplyCrossPromotion(Element);
    }

    /// <summary>
    /// Every element of the promotion is read before any is applied, so an answer missing one
    /// leaves no half-configured promotion behind (a consistency flag without its game, say).
    /// </summary>
    private bool ApplyCrossPromotion(Func<string, string?> element)
    {
        string[] required = ["crossPromoAdType", "crossPromoGameName", "crossPromoGameBundle", "crossPromoGameIOSID", "isConsistent", "crossPromoBannerImageName", "promoVideoName"];
        var values = new Dictionary<string, string>();
        foreach (var name in required)
        {
            if (element(name) is not { } value) return Malformed($"cross-promotion is on but it has no {name}");
            values[name] = value;
        }
        if (!XmlAnswer.TryParseInteger(values["isConsistent"], out var consistent))
            return Malformed($"its isConsistent '{values["isConsistent"]}' is not a whole number");

        var game = new CrossPromoGame
        {
            Name = values["crossPromoGameName"],
            Bundle = values["crossPromoGameBundle"],
            appID = values["crossPromoGameIOSID"],
            ImageURL = values["crossPromoBannerImageName"],
            videoName = values["promoVideoName"],
        };
        local_isConsistent = consistent == BigInteger.One;
        fetchedGameCrossPromoAdType = PlacementNamed(values["crossPromoAdType"]);
        Games = [game];
        FetchImages(fetchedGameCrossPromoAdType, local_isConsistent);
        return true;
    }

    /// <summary>Exact names only; any other text (a name in lower case too) is the bottom banner.</summary>
    private static CrossPromoAdType PlacementNamed(string text)
    {
        foreach (var placement in Enum.GetValues<CrossPromoAdType>())
            if (placement.ToString() == text) return placement;
        return CrossPromoAdType.BannerBottom;
    }

    /// <summary>The server's spacing, kept to 0 .. one day so that ten times it stays a sane number of seconds.</summary>
    private int ClampedRate(BigInteger rate)
    {
        if (rate >= 0 && rate <= MaxInterstitialRate) return (int)rate;
        var clamped = rate < 0 ? 0 : MaxInterstitialRate;
        Log.Warning($"the configuration's interstitialRateGameOver {rate} is outside 0 to {MaxInterstitialRate}: {clamped} is used", this);
        return clamped;
    }

    /// <summary>A list from the pattern (exact names, other entries skipped), or the default list when there is no pattern.</summary>
    private List<BasicAdNetwork> Priorities(string? pattern, string heading, string defaultLine)
    {
        if (pattern is null) return DefaultPriorities(defaultLine);
        var list = new List<BasicAdNetwork>();
        foreach (var entry in pattern.Split(','))
        {
            BasicAdNetwork? network = entry switch
            {
                VantixName => Adapter<TCVantixAdsImplementation>(),
                IronSourceName => Adapter<TCIronSourceImplementation>(),
                _ => null,
            };
            if (network is not null) list.Add(network);
        }
        TC.Log(heading);
        foreach (var network in list) TC.Log(network.GetType().Name);
        return list;
    }

    private List<BasicAdNetwork> DefaultPriorities(string line)
    {
        var list = new List<BasicAdNetwork>();
        if (Adapter<TCIronSourceImplementation>() is { } iron) list.Add(iron);
        if (Adapter<TCVantixAdsImplementation>() is { } vantix) list.Add(vantix);
        TC.Log(line);
        return list;
    }

    private T? Adapter<T>() where T : BasicAdNetwork
    {
        var adapter = GetComponent<T>();
        if (adapter is null) Log.Error($"the hub's object has no {typeof(T).Name}: the configuration cannot use it", this);
        return adapter;
    }

    private bool Malformed(string why)
    {
        Log.Error($"the configuration answer is not used past this point: {why}", this);
        return false;
    }

    /// <summary>The fallback: the networks start with what is there 6 s after the request when no answer started them.</summary>
    private IEnumerator<Wait> StartAdNetworkAfterDelay()
    {
        yield return Wait.Seconds(FallbackSeconds);
        if (!ADNETWORKSTARTED) StartAdNetwork("ADNETWORK INITIALIZED FROM TIME EXPIRATION");
    }

    /// <summary>
    /// Starts the networks, once per process: the banner network first, then every other network of
    /// the two lists once each, and asks for the first ads. <paramref name="str"/> ends the log.
    /// </summary>
    public void StartAdNetwork(string str)
    {
        if (ADNETWORKSTARTED) return;
        BANNERNETWORK ??= Adapter<TCIronSourceImplementation>();
        interstitialImplementsPrioritized ??= DefaultPriorities("Default Interstitial Template Loaded");
        videoAdImplementsPrioritized ??= DefaultPriorities("Default Video Ad Template Loaded");

        var starting = new List<BasicAdNetwork>();
        foreach (var network in (IEnumerable<BasicAdNetwork?>)[BANNERNETWORK, .. interstitialImplementsPrioritized, .. videoAdImplementsPrioritized])
            if (network is not null && !starting.Exists(n => SameNetwork(n, network))) starting.Add(network);

        // Marked first: whatever an adapter does while starting, the networks never start twice.
        ADNETWORKSTARTED = true;
        TC.Log("Following AdNetworks Are Initializing:");
        foreach (var network in starting)
        {
            TC.Log(network.GetType().Name);
            try
            {
                network.InitializeAdNetwork();
            }
            catch (Exception ex)
            {
                Log.Error($"{network.GetType().Name} failed to start: {ex}", this);
            }
        }

        if (TCGame.Instance.showAds)
        {
            BANNERNETWORK?.RequestBanner();
            RequestTopPriorityInterstitial();
            TC.Log("Top Priority Int Requested in the start");
        }
        RequestTopPriorityVideoAd();
        TC.Log("Top Priority Video Requested in the start");
        TC.Log(str);
    }
}
