using Crustovia.PromoServer.Promo;

namespace Crustovia.PromoServer;

/// <summary>
/// The promotion's pictures and videos. A name is served only when it is, exactly, one of the
/// files its folder held when the server started: the asked-for text is a key, never joined
/// into a path.
/// </summary>
public static class PromoFiles
{
    public const string ImagesPath = PromoServerApp.RootPath + "ADN/PromoImages/{name}";
    public const string VideosPath = PromoServerApp.RootPath + "ADN/PromoVideos/{name}";

    public static void MapPromoFiles(this WebApplication app, string folder)
    {
        Map(app, ImagesPath, Path.Combine(folder, PromoAssets.ImagesFolder));
        Map(app, VideosPath, Path.Combine(folder, PromoAssets.VideosFolder));
    }

    private static void Map(WebApplication app, string pattern, string folder)
    {
        var files = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileName(f), StringComparer.Ordinal)
            : new Dictionary<string, string>();
        app.MapGet(pattern, (string name) => files.TryGetValue(name, out var path)
            ? Results.File(path, ContentType(path), enableRangeProcessing: true)
            : Results.NotFound());
    }

    private static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".webp" => "image/webp",
        ".mp4" => "video/mp4",
        ".webm" => "video/webm",
        _ => "application/octet-stream",
    };
}
