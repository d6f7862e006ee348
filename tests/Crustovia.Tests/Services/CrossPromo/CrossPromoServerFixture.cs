using System.Text.Json;
using Crustovia.PromoServer;
using SkiaSharp;

namespace Crustovia.Tests.Services.CrossPromo;

/// <summary>
/// The real promotion server on 127.0.0.1, a free port, one per test class, answering each test
/// bundle with a promotion of its own. Besides the banner and clip it makes at start, its folders
/// hold a few broken files the tests ask for.
/// </summary>
public sealed class CrossPromoServerFixture : IAsyncLifetime
{
    /// <summary>Test bundle → placement, consistency, banner file, video file.</summary>
    public static readonly IReadOnlyDictionary<string, (string Placement, int Consistent, string Image, string Video)> Promotions =
        new Dictionary<string, (string, int, string, string)>
        {
            ["test.topright"] = ("BannerTopRight", 0, "SundaeStandBanner.png", "SundaeStandPromo.mp4"),
            ["test.bottom.consistent"] = ("BannerBottom", 1, "SundaeStandBanner.png", "SundaeStandPromo.mp4"),
            ["test.video"] = ("Video", 0, "SundaeStandBanner.png", "SundaeStandPromo.mp4"),
            // The server has no such video: a request for it would fail and say so.
            ["test.video.cached"] = ("Video", 1, "SundaeStandBanner.png", "OnlyInCache.mp4"),
            ["test.video.missing"] = ("Video", 1, "SundaeStandBanner.png", "Missing.mp4"),
            ["test.video.broken"] = ("Video", 1, "SundaeStandBanner.png", "Broken.mp4"),
            ["test.image.missing"] = ("BannerTop", 1, "Nope.png", "SundaeStandPromo.mp4"),
            // Escaped as one segment, the name asks for a file called "../PromoVideos/…", which is not there.
            ["test.image.escaped"] = ("BannerTop", 1, "../PromoVideos/SundaeStandPromo.mp4", "SundaeStandPromo.mp4"),
            ["test.image.broken"] = ("BannerTop", 1, "Broken.png", "SundaeStandPromo.mp4"),
            ["test.image.huge"] = ("BannerTop", 1, "Huge.png", "SundaeStandPromo.mp4"),
        };

    private readonly string _folder = Directory.CreateTempSubdirectory("crustovia-promo-server-").FullName;
    private RunningServer? _server;

    public string BaseAddress => _server!.BaseAddress.ToString();

    public async Task InitializeAsync() =>
        _server = await StartAsync(_folder, "<AdNetwork><interstitialRateGameOver>5</interstitialRateGameOver><showCrossPromo>0</showCrossPromo></AdNetwork>",
            Promotions.ToDictionary(p => p.Key, p => Xml(p.Value.Placement, p.Value.Consistent, p.Value.Image, p.Value.Video)), promo =>
            {
                File.WriteAllText(Path.Combine(promo, "PromoImages", "Broken.png"), "not a picture");
                // A real picture of a few hundred bytes that is wider than any banner may be.
                using (var wide = new SKBitmap(5000, 2))
                using (var png = wide.Encode(SKEncodedImageFormat.Png, 100))
                    File.WriteAllBytes(Path.Combine(promo, "PromoImages", "Huge.png"), png.ToArray());
                File.WriteAllText(Path.Combine(promo, "PromoVideos", "Broken.mp4"), "not a video");
            });

    /// <summary>
    /// A promotion server in <paramref name="folder"/> that tells the game's own domain and platform
    /// the answer of its bundle in <paramref name="answers"/>, and everyone else <paramref name="defaultAnswer"/>;
    /// <paramref name="addFiles"/> may put files of its own beside the banner and clip first.
    /// </summary>
    public static Task<RunningServer> StartAsync(string folder, string defaultAnswer, IReadOnlyDictionary<string, string> answers, Action<string>? addFiles = null)
    {
        var promo = Path.Combine(folder, "promo");
        var answersFolder = Directory.CreateDirectory(Path.Combine(folder, "answers")).FullName;
        Directory.CreateDirectory(Path.Combine(promo, "PromoImages"));
        Directory.CreateDirectory(Path.Combine(promo, "PromoVideos"));
        addFiles?.Invoke(promo);

        var rows = new List<object>();
        foreach (var (bundle, xml) in answers)
        {
            File.WriteAllText(Path.Combine(answersFolder, bundle + ".xml"), xml);
            rows.Add(new { bundle, platform = "Android", domain = Crustovia.Game.Scenes.Services.HubObject.Domain, answer = bundle + ".xml" });
        }
        File.WriteAllText(Path.Combine(answersFolder, "default.xml"), defaultAnswer);
        File.WriteAllText(Path.Combine(answersFolder, AnswerTable.TableFile), JsonSerializer.Serialize(new { @default = "default.xml", rows }));
        return PromoServerApp.StartAsync(new ServerOptions { Port = 0, AnswersFolder = answersFolder, PromoFolder = promo }, AnswerTable.Load(answersFolder));
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>An answer that turns on the promotion of the server's own game, Sundae Stand.</summary>
    public static string Xml(string placement, int consistent, string image = "SundaeStandBanner.png", string video = "SundaeStandPromo.mp4") => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <AdNetwork>
          <interstitialRateGameOver>5</interstitialRateGameOver>
          <showCrossPromo>1</showCrossPromo>
          <crossPromoAdType>{placement}</crossPromoAdType>
          <crossPromoGameName>Sundae Stand</crossPromoGameName>
          <crossPromoGameBundle>com.example.sundaestand</crossPromoGameBundle>
          <crossPromoGameIOSID>1000000001</crossPromoGameIOSID>
          <isConsistent>{consistent}</isConsistent>
          <crossPromoBannerImageName>{System.Security.SecurityElement.Escape(image)}</crossPromoBannerImageName>
          <promoVideoName>{video}</promoVideoName>
        </AdNetwork>
        """;
}
