using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Media;

/// <summary>
/// Packaged resources by path ("items/5" is the picture of item 5). The game registers what it
/// made at start-up; code loads by path and gets null for an unknown one.
/// </summary>
public sealed class Resources : IWorldSystem
{
    private readonly Dictionary<string, object> _byPath = new(StringComparer.Ordinal);

    public static Resources Of(World world) => world.GetOrAddSystem(() => new Resources());

    public void Add(string path, object resource) => _byPath[path] = resource;

    public T? Load<T>(string path) where T : class => _byPath.GetValueOrDefault(path) as T;

    public IEnumerable<string> Paths => _byPath.Keys;
}
