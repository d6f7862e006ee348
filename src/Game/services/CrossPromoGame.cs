using Crustovia.Platform.Media;

namespace Crustovia.Game.Services;

/// <summary>The other game of the maker that the configuration names for promotion.</summary>
public sealed class CrossPromoGame
{
    /// <summary>The promoted game's display name.</summary>
    public string Name = "";
    /// <summary>Its store package identifier.</summary>
    public string Bundle = "";
    /// <summary>The file name of its banner picture on the server (a name, not an address).</summary>
    public string ImageURL = "";
    /// <summary>The banner picture once downloaded.</summary>
    public Texture? Image;
    /// <summary>Its identifier in the other platform's store.</summary>
    public string appID = "";
    /// <summary>The file name of its promotion video, on the server and in the local cache.</summary>
    public string videoName = "";
}
