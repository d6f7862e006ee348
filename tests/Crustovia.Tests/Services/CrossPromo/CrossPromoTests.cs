/*
 * Hands names, bundles and games straight to the promotion code and checks what it accepts, opens
 * or shows. The file name rules are tested on PlainFileName alone; the other tests begin with
 * StartedSession, which takes a hub past its start-up and its refused configuration request and
 * then empties the log. A warning found later therefore comes from the test's own step. For a
 * video, Promote fills in the hub's fields and calls FetchImages, the point from which the hub
 * acts on a known game.
 */
using Crustovia.Game.Scenes.Services;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;
using Crustovia.TestSupport.Net;

namespace Crustovia.Tests.Services.CrossPromo;

/// <summary>
/// The cross-promotion's rules that need no server: names and bundles from outside, the banner
/// canvas across scenes, the placement component. Where a test hands the hub a game itself, the
/// configuration base refuses every connection, so any request it made would fail and be logged.
/// </summary>
[Collection("Singletons")]
public class CrossPromoTests
{
    /// <summary>
    /// Allowed characters alone are not enough: "." and ".." are refused, though ".hidden" passes.
    /// Device names are matched without regard to case and on the part before the extension, so
    /// "nul.mp4" fails as "nul", while "console.mp4" passes because "console" only begins with
    /// "con". Letters means ASCII letters, hence the refusal of "é".
    /// </summary>
    [Theory]
    [InlineData("SundaeStandPromo.mp4", true)]
    [InlineData("a-b_c.1.webm", true)]
    [InlineData("x", true)]
    [InlineData(".hidden", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../prefs.db", false)]
    [InlineData("cache/content.pack", false)]
    [InlineData("..\\log.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:clip.mp4", false)]
    [InlineData("clip.mp4?x=1", false)]
    [InlineData("clip%2F.mp4", false)]
    [InlineData("vidéo.mp4", false)]
    [InlineData("my clip.mp4", false)]
    [InlineData("CON", false)]
    [InlineData("nul.mp4", false)]
    [InlineData("Com1.webm", false)]
    [InlineData("lpt9", false)]
    [InlineData("console.mp4", true)]
    public void A_plain_file_name_is_letters_digits_dots_dashes_and_underscores_and_no_device(string name, bool plain) =>
        Assert.Equal(plain, PlainFileName.IsPlain(name));

    /// <summary>
    /// Tests both sides of the limit: 255 characters pass, 256 do not.
    /// </summary>
    [Fact]
    public void A_plain_file_name_is_at_most_255_characters() =>
        Assert.Equal((true, false), (PlainFileName.IsPlain(new string('a', 255)), PlainFileName.IsPlain(new string('a', 256))));

    [Theory]
    [InlineData("../prefs.db")]
    [InlineData("..")]
    [InlineData("cache/content.pack")]
    [InlineData("nul.mp4")]
    [InlineData("")]
    public void An_unsafe_video_name_is_logged_and_skipped_and_nothing_is_requested_or_written(string name)
    {
        using var session = StartedSession();
        // The cache folder "files" lies inside the data folder, so "../prefs.db" resolved from
        // there would hit exactly this file. Its content is compared afterwards to show it was not
        // overwritten.
        File.WriteAllText(Path.Combine(session.DataFolder, "prefs.db"), "the save");
        Promote(session.Hub, CrossPromoAdType.Video, new CrossPromoGame { Name = "Other", Bundle = "com.example.other", videoName = name });
        session.Run(1);

        // Exactly one warning also rules out a request, since a refused connection would have
        // logged a second one.
        var warning = Assert.Single(session.Warnings);
        Assert.Equal($"promotion video skipped: '{name}' is not a plain file name (letters, digits, '.', '-', '_')", warning);
        Assert.Equal("the save", File.ReadAllText(Path.Combine(session.DataFolder, "prefs.db")));
        // Even the "files" folder is absent, so the name was turned down before anything was
        // prepared for a download.
        Assert.Equal(["prefs.db"], Directory.GetFileSystemEntries(session.DataFolder).Select(Path.GetFileName));
        Assert.Equal("", session.Hub.crossPromoVideoPlayer!.url);
    }

    /// <summary>
    /// A package name here is one or more parts joined by single dots, each beginning with a
    /// letter. "game" passes as a single part; "com.1example" fails on the digit, "com..example" on
    /// the empty part, and "com.example&amp;referrer=x" on characters that would add a parameter to
    /// the link.
    /// </summary>
    [Theory]
    [InlineData(AndroidTarget.GooglePlay, "com.example.sundae_stand2", "market://details?id=com.example.sundae_stand2")]
    [InlineData(AndroidTarget.Amazon, "com.example.sundaestand", "amzn://apps/android?p=com.example.sundaestand")]
    [InlineData(AndroidTarget.GooglePlay, "game", "market://details?id=game")]
    [InlineData(AndroidTarget.GooglePlay, "com.example/../../x", null)]
    [InlineData(AndroidTarget.GooglePlay, "com.example&referrer=x", null)]
    [InlineData(AndroidTarget.GooglePlay, "javascript:alert(1)", null)]
    [InlineData(AndroidTarget.GooglePlay, "com.1example", null)]
    [InlineData(AndroidTarget.GooglePlay, "com..example", null)]
    [InlineData(AndroidTarget.GooglePlay, ".com.example", null)]
    [InlineData(AndroidTarget.GooglePlay, "com.example.", null)]
    [InlineData(AndroidTarget.GooglePlay, "com.exa mple", null)]
    [InlineData(AndroidTarget.GooglePlay, "", null)]
    public void The_banners_tap_opens_the_store_page_only_for_a_package_name(AndroidTarget target, string bundle, string? opened)
    {
        using var session = StartedSession(hub => hub.androidTarget = target);
        session.Hub.Games = [new CrossPromoGame { Bundle = bundle }];

        session.Hub.ItemClicked();

        // The complete list is compared, so a second opened address would fail the test as well as
        // a wrong one.
        Assert.Equal(opened is null ? [] : [opened], session.Services.Host.OpenedUrls);
        if (opened is null) Assert.Contains(session.Warnings, w => w.StartsWith("promoted game's store page not opened", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_before_any_promoted_game_is_known_does_nothing()
    {
        using var session = StartedSession();
        session.Hub.ItemClicked();
        Assert.Empty(session.Services.Host.OpenedUrls);
        // Having no game yet is a normal state and stays silent, unlike a bad bundle, which logs a
        // warning.
        Assert.Empty(session.Warnings);
    }

    [Fact]
    public void The_banner_canvas_stays_with_the_first_hub_across_a_scene_load_and_a_second_one_goes()
    {
        using var session = StartedSession();
        var canvas = session.BannerCanvas;
        // The second hub brings a banner canvas of its own, so for a moment there may be two.
        // After 0.1 s the second must be gone together with its canvas.
        var again = session.Services.LoadHub(configServer: UnusedPort.ConfigServer);
        session.Run(0.1);

        Assert.True(again.IsGone);
        var only = Assert.Single(session.World.FindAllOfType<TCCrossPromoBannerCanvasScript>());
        Assert.Same(canvas, only.SceneObject);
        // The canvas remains a child of the first hub's object, so the two stay together over the
        // load.
        Assert.Same(session.Hub.SceneObject, canvas.Parent);
        Assert.False(canvas.IsGone);
    }

    [Fact]
    public void A_placement_component_shows_the_promotion_while_its_object_is_active()
    {
        using var session = StartedSession();
        session.BannerCanvas.SetActive(false);
        var panel = session.World.CreateObject("Panel");
        // The panel is switched off before the component is added, so that the SetActive(true)
        // below is the first activation the component sees. No frame is run after either switch:
        // the canvas has to follow at once.
        panel.SetActive(false);
        panel.AddComponent<TCCrossPromoPlacement>();

        panel.SetActive(true);
        Assert.True(session.BannerCanvas.ActiveSelf);
        panel.SetActive(false);
        Assert.False(session.BannerCanvas.ActiveSelf);
    }

    [Fact]
    public void Without_its_canvas_the_banner_looks_for_it_every_2_seconds_until_one_is_there()
    {
        using var session = StartedSession();
        var canvas = session.BannerCanvas;
        // The search does not find an inactive canvas, so switching it off makes it missing
        // without destroying it.
        canvas.SetActive(false);
        session.Hub.bannerCanvas = null;
        session.Hub.crossPromoImage = new Texture(4, 4, "banner");
        session.Hub.StartRoutine(session.Hub.SetBannerOnCanvas(new CrossPromoGame(), CrossPromoAdType.BannerLeft, p_isCons: true));

        // Five seconds cover the looks at about 2 and 4 s, both in vain. The next is due at about
        // 6 s, and 2.1 s more brings the time to 7.1 s, just over one full interval, so a look
        // falls within it.
        session.Run(5);
        Assert.Null(session.Hub.bannerCanvas);
        canvas.SetActive(true);
        session.Run(2.1);
        Assert.Same(canvas, session.Hub.bannerCanvas);
        Assert.True(canvas.FindChild("BannerLeft")!.ActiveSelf);
        Assert.Same(session.Hub.crossPromoImage, canvas.FindChild("BannerLeft")!.GetComponent<UiRawImage>()!.texture);
    }

    /// <summary>A returning player's hub past its start-up, whose configuration request was refused.</summary>
    private static PromoSession StartedSession(Action<TCUtilities>? configure = null)
    {
        var session = new PromoSession(HubObject.GameBundle, UnusedPort.ConfigServer, configure);
        // The start-up and the refusal finish independently, so both are awaited. If the refusal
        // came after the log was cleared, tests that expect no warnings, or exactly one, would
        // fail.
        session.RunUntil(() => session.Hub.crossPromoVideoPlayer is not null && session.Warnings.Any(w => w.StartsWith("configuration server:", StringComparison.Ordinal)),
            "the hub's start-up and its refused configuration request");
        session.Services.World.Log.ClearCapture();
        return session;
    }

    /// <summary>
    /// Games and the placement are set before FetchImages, so the hub already holds both when the
    /// fetch begins.
    /// </summary>
    private static void Promote(TCUtilities hub, CrossPromoAdType placement, CrossPromoGame game)
    {
        hub.Games = [game];
        hub.fetchedGameCrossPromoAdType = placement;
        hub.FetchImages(placement, p_isCons: false);
    }
}
