using Crustovia.Game.Content.Art;
using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Content;

/// <summary>
/// Every picture and sound of the game: made at start-up (<see cref="Make"/>), or read from the data
/// folder's cache (<see cref="Cache.ContentCache"/>), whose file it then keeps open.
/// </summary>
public sealed class GameContent : IDisposable
{
    private readonly IDisposable? _cache;

    internal GameContent(PictureLibrary pictures, SoundLibrary sounds, IDisposable? cache = null)
    {
        Pictures = pictures;
        Sounds = sounds;
        _cache = cache;
        foreach (var (name, texture) in pictures.All) Atlas.Add(name, texture);
    }

    public PictureLibrary Pictures { get; }
    public SoundLibrary Sounds { get; }

    /// <summary>All pictures as sprites by name.</summary>
    public SpriteAtlas Atlas { get; } = new();

    /// <summary>Draws the pictures and synthesises the sounds side by side.</summary>
    public static GameContent Make()
    {
        var sounds = Task.Run(SoundLibrary.Create);
        var pictures = PictureLibrary.Draw();
        return new GameContent(pictures, sounds.GetAwaiter().GetResult());
    }

    public void Dispose() => _cache?.Dispose();

    /// <summary>Makes the pictures and sounds loadable by path ("items/5", "sounds/click").</summary>
    public void Register(World world)
    {
        var resources = Resources.Of(world);
        foreach (var (name, texture) in Pictures.All) resources.Add(name, texture);
        foreach (var (name, clip) in Sounds.Clips) resources.Add("sounds/" + name, clip);
    }
}
