namespace Crustovia.Platform.Net;

/// <summary>Addresses built from a base address and texts that may come from outside.</summary>
public static class WebAddress
{
    /// <summary>
    /// <paramref name="baseAddress"/> (ending in "/") + <paramref name="folder"/> (our own path, as
    /// it stands) + <paramref name="name"/> escaped as one path segment, so a "/", "?", "#" or "%"
    /// in it cannot reach another path, a query or a fragment. Null for an empty name or a dot
    /// segment ("." or ".."), which an address would resolve to another folder.
    /// </summary>
    public static Uri? WithSegment(string baseAddress, string folder, string name)
    {
        if (name.Length == 0 || name is "." or "..") return null;
        return Uri.TryCreate(baseAddress + folder + Uri.EscapeDataString(name), UriKind.Absolute, out var address) ? address : null;
    }

    /// <summary><paramref name="baseAddress"/> + <paramref name="path"/>, both our own texts; null when they make no absolute address.</summary>
    public static Uri? Join(string baseAddress, string path) =>
        Uri.TryCreate(baseAddress + path, UriKind.Absolute, out var address) ? address : null;
}
