namespace Crustovia.Game.Content.Cache;

/// <summary>
/// Where the content's items are stored: an opened pack, whose index names them all, or a pack
/// still being made, which makes an item first when it is asked for one no one has made yet.
/// </summary>
internal interface IPackItems
{
    PackFile File { get; }

    /// <summary>The picture as stored; null when it could not be stored (the caller draws it from its recipe).</summary>
    PackedPicture? Picture(string key);

    /// <summary>The sound as stored; null when it could not be stored (the caller makes it from its recipe).</summary>
    PackedSound? Sound(string name);

    /// <summary>The pack's items cannot be trusted: the next start makes a new one; what is open here stays readable.</summary>
    void Discard();
}
