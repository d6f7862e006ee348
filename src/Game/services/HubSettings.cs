namespace Crustovia.Game.Services;

/// <summary>The store the build targets: it picks the store links and the platform sent to the configuration server.</summary>
public enum AndroidTarget
{
    GooglePlay = 0,
    Amazon = 1,
}

/// <summary>The screen orientation the game is laid out for: it picks the consent pop-up.</summary>
public enum AppOrientation
{
    portrait = 0,
    landscape = 1,
}

/// <summary>Where a cross-promotion sits: nine banner positions (also the names of the banner canvas's children) or a video.</summary>
public enum CrossPromoAdType
{
    BannerTopLeft = 0,
    BannerTop = 1,
    BannerTopRight = 2,
    BannerLeft = 3,
    BannerCenter = 4,
    BannerRight = 5,
    BannerBottomLeft = 6,
    BannerBottom = 7,
    BannerBottomRight = 8,
    Video = 9,
}
