/*
 * Runs the hub against the fixture's promotion server and checks what reaches the canvases, the
 * cache folder and the log. The bundle given to PromoSession selects the server's answer, so the
 * placement, consistency flag and file names behind a test are found in the fixture's Promotions
 * table. Downloads take their own time, so tests wait with RunUntil for a visible condition and
 * use Run for a fixed stretch in which nothing more should happen. The class shares one server, so
 * its tests leave the server's folders as they are. The last test goes round the hub and asks the
 * server directly over HTTP.
 */
using System.Net;
using Crustovia.Game.Scenes.Services;
using Crustovia.Platform.Media;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Simple;
using Crustovia.Tests.Media.Video;

namespace Crustovia.Tests.Services.CrossPromo;

/// <summary>The cross-promotion of a returning player's hub against the real promotion server.</summary>
[Collection("Singletons")]
public class CrossPromoServerTests(CrossPromoServerFixture server) : IClassFixture<CrossPromoServerFixture>
{
    /// <summary>
    /// The package name repeats the one in the fixture's Xml answer; if either changes, the other
    /// must follow.
    /// </summary>
    private const string Store = "market://details?id=com.example.sundaestand";

    [Fact]
    public void A_banner_that_is_not_consistent_waits_for_the_next_show_and_its_tap_opens_the_store_page_not_the_game_beneath()
    {
        using var session = new PromoSession("test.topright", server.BaseAddress);
        var position = session.BannerCanvas.FindChild("BannerTopRight")!;
        // The counter sits at the banner's own position. Its 0 while the banner shows means
        // something only because the same tap gives 1 once the banner is hidden.
        var beneath = TapCounter.At(session, position.Transform.Position);

        // ActiveSelf is the position's own flag and ignores its parents, so this wait ends even
        // though the canvas above it is still off.
        session.RunUntil(() => position.ActiveSelf, "the banner on its position");
        var picture = position.GetComponent<UiRawImage>()!.texture!;
        Assert.Equal((640, 110), (picture.Width, picture.Height));
        Assert.Same(picture, session.Hub.crossPromoImage);
        Assert.Same(picture, session.Hub.Games![0].Image);
        // The answer has isConsistent 0, so the banner is loaded and placed but the canvas stays
        // off until ShowCrossPromo.
        Assert.False(session.BannerCanvas.ActiveSelf);
        Assert.All(session.BannerCanvas.Children.Where(c => c != position), other => Assert.False(other.ActiveSelf));

        session.Hub.ShowCrossPromo();
        Assert.True(session.BannerCanvas.ActiveInHierarchy);
        session.Services.Tap(position);
        Assert.Equal([Store], session.Services.Host.OpenedUrls);
        Assert.Equal(0, beneath.Taps);

        session.Hub.HideCrossPromo();
        Assert.False(session.BannerCanvas.ActiveSelf);
        session.Services.Tap(position);
        Assert.Equal(1, beneath.Taps);
    }

    [Fact]
    public void A_consistent_banner_at_the_bottom_stays_through_every_hide_and_stands_on_the_ad_strip()
    {
        using var session = new PromoSession("test.bottom.consistent", server.BaseAddress);
        var position = session.BannerCanvas.FindChild("BannerBottom")!;
        session.RunUntil(() => position.ActiveSelf, "the banner on its position");

        session.Hub.HideCrossPromo();
        session.Run(1);
        Assert.True(session.BannerCanvas.ActiveInHierarchy);
        Assert.NotNull(position.GetComponent<UiRawImage>()!.texture);
        // The banner's lower edge is the strip's upper edge (the screen's bottom is at -540).
        var lower = position.Transform.Position.Y - HubCanvases.PromoBannerSize.Y / 2;
        // Position is the banner's centre, which is why half the height was taken off. With a
        // strip 100 high, for example, the edge would have to be at -440. Three decimals allow for
        // float rounding.
        Assert.Equal(-540 + Platform.Ads.AdDisplay.BannerHeight, lower, 3);
    }

    [Fact]
    public void A_video_not_in_the_cache_is_downloaded_into_the_engines_own_folder_and_played_from_there()
    {
        using var session = new PromoSession("test.video", server.BaseAddress);
        TestVideos.RequireDecoder();
        var cache = Path.Combine(session.FilesFolder, "SundaeStandPromo.mp4");
        // While the player is still null the comparison gives false, so the wait goes on instead
        // of throwing.
        session.RunUntil(() => session.Hub.crossPromoVideoPlayer?.url.Length > 0, "the video set on its canvas");
        var player = session.Hub.crossPromoVideoPlayer!;

        Assert.Equal(cache, player.url);
        Assert.True(File.Exists(cache));
        // Only the cache file: nothing of a download is left beside it, nothing reached the data folder.
        Assert.Equal([cache], Directory.GetFiles(session.FilesFolder));
        // Folders are listed as well as files, so a stray item of either kind in the data folder
        // would show up beside "files".
        Assert.Equal(["files"], Directory.GetFileSystemEntries(session.DataFolder).Select(Path.GetFileName));
        Assert.Equal("Sundae Stand", session.VideoHolder.FindChild("Text_Label_Name")!.GetComponent<UiText>()!.text);
        Assert.False(session.VideoHolder.ActiveSelf);

        session.Hub.ShowCrossPromo();
        session.RunUntil(() => player.texture is not null, "a frame of the video");
        Assert.Same(player.texture, session.VideoHolder.FindChild("Screen")!.GetComponent<UiRawImage>()!.texture);
        session.Hub.HideCrossPromo();
        Assert.False(session.VideoHolder.ActiveSelf);
        // Hiding switches off the holder but does not pause the player.
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void A_video_in_the_cache_is_played_at_once_and_nothing_is_requested()
    {
        TestVideos.RequireDecoder();
        using var session = new PromoSession("test.video.cached", server.BaseAddress);
        var cache = Path.Combine(session.FilesFolder, "OnlyInCache.mp4");
        Directory.CreateDirectory(session.FilesFolder);
        // The copy must be in place before any time is run, because the hub looks for the file
        // during the RunUntil below.
        File.Copy(TestVideos.CountingClip, cache);

        session.RunUntil(() => session.Hub.crossPromoVideoPlayer?.url.Length > 0, "the cached video set on its canvas");
        var player = session.Hub.crossPromoVideoPlayer!;
        Assert.Equal(cache, player.url);
        // Consistent: shown at once, playing.
        Assert.True(session.VideoHolder.ActiveSelf);
        Assert.True(player.isPlaying);
        session.Run(1);
        // The server has no such file: a request would have failed and said so.
        Assert.Empty(session.Warnings);
        // Equal bytes show that the cached file was neither replaced nor cut short.
        Assert.Equal(File.ReadAllBytes(TestVideos.CountingClip), File.ReadAllBytes(cache));
    }

    /// <summary>
    /// The two cases fail at different stages. Missing.mp4 never arrives, as the server answers
    /// 404; Broken.mp4 arrives as plain text, fails to decode, and must then be removed from the
    /// cache.
    /// </summary>
    [SkippableTheory]
    [InlineData("test.video.missing", "Missing.mp4", "404 Not Found")]
    [InlineData("test.video.broken", "Broken.mp4", "deleted")]
    public void A_video_that_fails_to_download_or_to_decode_is_not_kept_and_nothing_is_shown(string bundle, string name, string why)
    {
        TestVideos.RequireDecoder();
        using var session = new PromoSession(bundle, server.BaseAddress);
        session.RunUntil(() => session.Warnings.Any(w => w.Contains(why)), "the failure in the log");
        session.Run(1);

        Assert.False(File.Exists(Path.Combine(session.FilesFolder, name)));
        Assert.Empty(Directory.GetFiles(session.FilesFolder));
        Assert.Equal("", session.Hub.crossPromoVideoPlayer!.url);
        Assert.False(session.VideoHolder.ActiveSelf);
    }

    /// <summary>
    /// The first two names are refused by the server, while the last two arrive and are turned down
    /// afterwards. Huge.png is 5000 by 2 pixels in a few hundred bytes, so the limit it breaks
    /// concerns its dimensions and not its file size.
    /// </summary>
    [Theory]
    [InlineData("test.image.missing", "404 Not Found")]
    [InlineData("test.image.escaped", "404 Not Found")]
    [InlineData("test.image.broken", "not a picture")]
    [InlineData("test.image.huge", "over the limit")]
    public void A_banner_that_fails_to_download_or_to_decode_puts_nothing_on_the_canvas(string bundle, string why)
    {
        using var session = new PromoSession(bundle, server.BaseAddress);
        // Both texts must be in the same warning, so a failure of something other than the banner
        // cannot end the wait.
        session.RunUntil(() => session.Warnings.Any(w => w.Contains("promotion banner") && w.Contains(why)), "the failure in the log");
        // The extra five seconds give a late or repeated attempt time to put something on the
        // canvas.
        session.Run(5);

        Assert.All(session.BannerCanvas.Children, position =>
        {
            Assert.False(position.ActiveSelf);
            Assert.Null(position.GetComponent<UiRawImage>()!.texture);
        });
        Assert.Null(session.Hub.crossPromoImage);
    }

    /// <summary>
    /// Names match by case and within their own folder: the banner is not found in lower case, nor
    /// under PromoVideos. "%2F" keeps a slash inside one path segment. Broken.mp4 does exist in
    /// PromoVideos, so its 404 shows that the step out of PromoImages was refused, not that the
    /// file was absent.
    /// </summary>
    [Theory]
    [InlineData("ADN/PromoImages/SundaeStandBanner.png", HttpStatusCode.OK, "image/png")]
    [InlineData("ADN/PromoVideos/SundaeStandPromo.mp4", HttpStatusCode.OK, "video/mp4")]
    [InlineData("ADN/PromoImages/sundaestandbanner.png", HttpStatusCode.NotFound, null)]
    [InlineData("ADN/PromoImages/..%2F..%2Fanswers%2Ftable.json", HttpStatusCode.NotFound, null)]
    [InlineData("ADN/PromoImages/..%2FPromoVideos%2FBroken.mp4", HttpStatusCode.NotFound, null)]
    [InlineData("ADN/PromoVideos/SundaeStandBanner.png", HttpStatusCode.NotFound, null)]
    public async Task The_server_serves_only_the_files_its_folders_held_by_their_exact_names(string path, HttpStatusCode status, string? type)
    {
        using var http = new HttpClient();
        using var response = await http.GetAsync(server.BaseAddress + path);
        Assert.Equal(status, response.StatusCode);
        // For a refused path the expected type is null and the answer's own content type is not
        // looked at.
        Assert.Equal(type, type is null ? null : response.Content.Headers.ContentType?.MediaType);
    }
}
