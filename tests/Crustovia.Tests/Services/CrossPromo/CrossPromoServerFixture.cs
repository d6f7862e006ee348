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

    public async Task InitializeAsync()
    {
        var promo = Path.Combine(_folder, "promo");
        var answers = Directory.CreateDirectory(Path.Combine(_folder, "answers")).FullName;
        Directory.CreateDirectory(Path.Combine(promo, "PromoImages"));
        Directory.CreateDirectory(Path.Combine(promo, "PromoVideos"));
        File.WriteAllText(Path.Combine(promo, "PromoImages", "Broken.png"), "not a picture");
        // A real picture of a few hundred bytes that is wider than any banner may be.
        using (var wide = new SKBitmap(5000, 2))
        using (var png = wide.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(Path.Combine(promo, "PromoImages", "Huge.png"), png.ToArray());
        File.WriteAllText(Path.Combine(promo, "PromoVideos", "Broken.mp4"), "not a video");

        var rows = new List<object>();
        foreach (var (bundle, promotion) in Promotions)
        {
            File.WriteAllText(Path.Combine(answers, bundle + ".xml"), Xml(promotion));
            rows.Add(new { bundle, platform = "Android", domain = Crustovia.Game.Scenes.Services.HubObject.Domain, answer = bundle + ".xml" });
        }
        File.WriteAllText(Path.Combine(answers, "none.xml"), "<AdNetwork><interstitialRateGameOver>5</interstitialRateGameOver><showCrossPromo>0</showCrossPromo></AdNetwork>");
        File.WriteAllText(Path.Combine(answers, AnswerTable.TableFile), JsonSerializer.Serialize(new { @default = "none.xml", rows }));

        _server = await PromoServerApp.StartAsync(new ServerOptions { Port = 0, AnswersFolder = answers, PromoFolder = promo }, AnswerTable.Load(answers));
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private static string Xml((string Placement, int Consistent, string Image, string Video) p) => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <AdNetwork>
          <interstitialRateGameOver>5</interstitialRateGameOver>
          <showCrossPromo>1</showCrossPromo>
          <crossPromoAdType>{p.Placement}</crossPromoAdType>
          <crossPromoGameName>Sundae Stand</crossPromoGameName>
          <crossPromoGameBundle>com.example.sundaestand</crossPromoGameBundle>
          <crossPromoGameIOSID>1000000001</crossPromoGameIOSID>
          <isConsistent>{p.Consistent}</isConsistent>
          <crossPromoBannerImageName>{System.Security.SecurityElement.Escape(p.Image)}</crossPromoBannerImageName>
          <promoVideoName>{p.Video}</promoVideoName>
        </AdNetwork>
        """;
}
