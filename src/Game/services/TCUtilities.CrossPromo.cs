using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Video;
using Crustovia.Platform.Net;
using Crustovia.Platform.Time;
using Crustovia.Platform.UI.Simple;

namespace Crustovia.Game.Services;

/// <summary>
/// The cross-promotion the configuration turns on: another game of ours as a banner in one of
/// nine screen positions, or as a video kept in a local cache. Downloads are checked before
/// anything of them is used: a failed one is logged, never cached, and puts nothing on screen.
/// </summary>
public sealed partial class TCUtilities
{
    private const string PromoImagesFolder = "ADN/PromoImages/";
    private const string PromoVideosFolder = "ADN/PromoVideos/";
    private const double BannerDelaySeconds = 4;
    private const double CanvasSearchSeconds = 2;

    /// <summary>Absent until the configuration turns cross-promotion on; then the one promoted game.</summary>
    internal List<CrossPromoGame>? Games;
    /// <summary>Decides between the banner and the video everywhere; a banner position until the configuration says otherwise.</summary>
    internal CrossPromoAdType fetchedGameCrossPromoAdType;
    /// <summary>A consistent promotion stays visible: the game's hide calls leave it.</summary>
    internal bool local_isConsistent;
    /// <summary>The banner picture last downloaded.</summary>
    internal Texture? crossPromoImage;
    /// <summary>The cached video the player was pointed at: the file to delete when it cannot be played.</summary>
    private string? _promoVideoPath;

    private bool IsVideoPlacement => fetchedGameCrossPromoAdType == CrossPromoAdType.Video;

    /// <summary>Starts one download job per promoted game, side by side.</summary>
    public void FetchImages(CrossPromoAdType p_cpat, bool p_isCons)
    {
        if (Games is null) return;
        for (var i = 0; i < Games.Count; i++) StartRoutine(FetchSingleImage(new Param(Games[i], i, p_cpat, p_isCons)));
    }

    /// <summary>One download job: the video into its cache file (unless it is there), or the banner picture.</summary>
    internal IEnumerator<Wait> FetchSingleImage(Param p) => IsVideoPlacement ? FetchVideo(p) : FetchBanner(p);

    private IEnumerator<Wait> FetchVideo(Param p)
    {
        var name = p.game.videoName;
        if (!PlainFileName.IsPlain(name))
        {
            Log.Warning($"promotion video skipped: '{name}' is not a plain file name (letters, digits, '.', '-', '_')", this);
            yield break;
        }
        if (VideoSystem.Of(World).DecoderOrReport(World) is not { } decoder) yield break;
        if (VideoCachePath(name) is not { } path) yield break;

        if (File.Exists(path))
        {
            var cached = decoder.ProbeAsync(path);
            yield return Wait.For(cached);
            if (cached.IsCompletedSuccessfully)
            {
                SetVideoOnCanvas(p.game, p.isConsistent);
                yield break;
            }
            DeleteBrokenVideo(path, Reason(cached.Exception));
        }

        if (WebAddress.WithSegment(baseUrl, PromoVideosFolder, name) is not { } address)
        {
            Log.Warning($"promotion video skipped: no address can be made of '{baseUrl}' and '{name}'", this);
            yield break;
        }
        var download = FileDownload.Start(address, path, FileDownload.MaxVideoBytes);
        yield return download.Wait;
        if (!Downloaded(download, "promotion video")) yield break;

        var probe = decoder.ProbeAsync(path);
        yield return Wait.For(probe);
        if (!probe.IsCompletedSuccessfully)
        {
            DeleteBrokenVideo(path, Reason(probe.Exception));
            yield break;
        }
        SetVideoOnCanvas(p.game, p.isConsistent);
    }

    private IEnumerator<Wait> FetchBanner(Param p)
    {
        if (WebAddress.WithSegment(baseUrl, PromoImagesFolder, p.game.ImageURL) is not { } address)
        {
            Log.Warning($"promotion banner skipped: no address can be made of '{baseUrl}' and '{p.game.ImageURL}'", this);
            yield break;
        }
        // The picture is only decoded, never kept: it goes to a file of its own that is gone once read.
        var file = Path.Combine(Path.GetTempPath(), $"crustovia-banner-{Guid.NewGuid():N}");
        try
        {
            var download = FileDownload.Start(address, file, FileDownload.MaxPictureBytes);
            yield return download.Wait;
            if (!Downloaded(download, "promotion banner")) yield break;
            var decoding = PictureDecoder.DecodeFileAsync(file, "promotion banner " + p.game.Name);
            yield return Wait.For(decoding);
            if (!decoding.IsCompletedSuccessfully)
            {
                Log.Warning($"promotion banner from {address} not shown: {Reason(decoding.Exception)}", this);
                yield break;
            }
            p.game.Image = decoding.Result;
            crossPromoImage = decoding.Result;
        }
        finally
        {
            TryDelete(file);
        }

        yield return Wait.Seconds(BannerDelaySeconds);
        StartRoutine(SetBannerOnCanvas(p.game, p.crossPromoAdType, p.isConsistent));
    }

    /// <summary>Puts the banner picture on its position; until the canvas exists it looks again every 2 seconds.</summary>
    internal IEnumerator<Wait> SetBannerOnCanvas(CrossPromoGame game, CrossPromoAdType p_cpat, bool p_isCons)
    {
        if (bannerCanvas is null)
        {
            yield return Wait.Seconds(CanvasSearchSeconds);
            bannerCanvas = World.FindByName("TCCrossPromoBannerCanvas");
            StartRoutine(SetBannerOnCanvas(game, p_cpat, p_isCons));
            yield break;
        }
        // Not consistent: the banner waits for the game's next show.
        if (!p_isCons) bannerCanvas.SetActive(false);
        if (bannerCanvas.FindChild(p_cpat.ToString()) is not { } position)
        {
            Log.Error($"the promotion banner canvas has no position '{p_cpat}'", this);
            yield break;
        }
        position.SetActive(true);
        if (position.GetComponent<UiRawImage>() is not { } picture)
        {
            Log.Error($"the promotion banner position '{p_cpat}' has no raw image", this);
            yield break;
        }
        picture.texture = crossPromoImage;
        Log.Info($"promotion banner placed: {p_cpat}{(p_isCons ? "" : ", until the next show")}", this);
    }

    /// <summary>Points the player at the cached video and names the game under it; a consistent promotion shows at once.</summary>
    internal void SetVideoOnCanvas(CrossPromoGame p_game, bool p_isCons)
    {
        if (crossPromoVideoHolder is null) return;
        if (crossPromoVideoPlayer is not null)
        {
            crossPromoVideoPlayer.url = _promoVideoPath = VideoCachePath(p_game.videoName) ?? "";
            crossPromoVideoPlayer.errorReceived -= OnPromoVideoFailed;
            crossPromoVideoPlayer.errorReceived += OnPromoVideoFailed;
        }
        SetNameLabel(crossPromoVideoHolder, p_game.Name);
        if (p_isCons) ShowCrossPromo();
        foreach (var custom in customVideoCrossPromoObjects)
        {
            if (custom is null) continue;
            crossPromoVideoPlayer?.Play();
            if (custom.Children is [var first, ..]) SetNameLabel(first, p_game.Name);
            custom.SetActive(true);
        }
    }

    /// <summary>Shows the promotion: the video holder with playback, or the banner canvas.</summary>
    public void ShowCrossPromo()
    {
        if (IsVideoPlacement)
        {
            if (crossPromoVideoHolder is null) return;
            crossPromoVideoHolder.SetActive(true);
            crossPromoVideoPlayer?.Play();
        }
        else if (bannerCanvas is not null)
        {
            Log.Info("setting banner canvas on");
            bannerCanvas.SetActive(true);
        }
    }

    /// <summary>Hides the promotion unless it is consistent; a hidden video keeps its place and decodes nothing.</summary>
    public void HideCrossPromo()
    {
        if (local_isConsistent) return;
        if (IsVideoPlacement) crossPromoVideoHolder?.SetActive(false);
        else bannerCanvas?.SetActive(false);
    }

    /// <summary>The banner's tap: the promoted game's store page, when its bundle is a package name.</summary>
    public void ItemClicked()
    {
        if (Games is not [var game, ..]) return;
        if (!PackageName.IsValid(game.Bundle))
        {
            Log.Warning($"promoted game's store page not opened: '{game.Bundle}' is not a package name", this);
            return;
        }
        World.Host.OpenUrl(StoreAddress(game.Bundle));
    }

    /// <summary>The cache file of a video: a plain name inside the engine's own folder of files, made if missing; null (logged) without one.</summary>
    private string? VideoCachePath(string name)
    {
        if (World.Host.PersistentDataFolder is not { } folder)
        {
            Log.Warning("promotion video skipped: the game keeps no files in this run", this);
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"promotion video skipped: the folder {folder} cannot be made ({e.Message})", this);
            return null;
        }
        return Path.Combine(folder, name);
    }

    private bool Downloaded(WebRequest<FileAnswer> download, string what)
    {
        if (download.IsFaulted)
        {
            Log.Warning($"{what} download from {download.Address} failed: {download.Fault?.Message}", this);
            return false;
        }
        var answer = download.Answer;
        if (answer.Succeeded) return true;
        Log.Warning($"{what} download from {download.Address} failed: {answer.Error}", this);
        return false;
    }

    private void OnPromoVideoFailed(VideoPlayer player, string reason)
    {
        if (player.url.Length > 0 && player.url == _promoVideoPath) DeleteBrokenVideo(player.url, reason);
    }

    private void DeleteBrokenVideo(string path, string reason)
    {
        Log.Warning($"cached promotion video {Path.GetFileName(path)} cannot be played ({reason}): deleted", this);
        TryDelete(path);
    }

    private static void SetNameLabel(Platform.Scene.SceneObject parent, string name)
    {
        if (parent.FindChild("Text_Label_Name")?.GetComponent<UiText>() is { } label) label.text = name;
    }

    private static string Reason(AggregateException? fault) => fault?.InnerException?.Message ?? "it was given up";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
