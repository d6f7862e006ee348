namespace Crustovia.Game.Services;

/// <summary>The cross-promotion the configuration turns on.</summary>
public sealed partial class TCUtilities
{
    /// <summary>Absent until the configuration turns cross-promotion on; then the one promoted game.</summary>
    internal List<CrossPromoGame>? Games;
    internal CrossPromoAdType fetchedGameCrossPromoAdType;
    /// <summary>A consistent promotion stays visible: the game's hide calls leave it.</summary>
    internal bool local_isConsistent;

    /// <summary>Starts fetching the content of every promoted game for <paramref name="p_cpat"/>.</summary>
    public void FetchImages(CrossPromoAdType p_cpat, bool p_isCons) { }
}
