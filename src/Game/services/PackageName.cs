namespace Crustovia.Game.Services;

/// <summary>
/// A store package identifier as stores write them: dot-separated segments of letters, digits
/// and '_', each starting with a letter ("com.example.game"). Nothing else goes into a store
/// address that the system opens.
/// </summary>
public static class PackageName
{
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var segment in name.Split('.'))
        {
            if (segment.Length == 0 || !char.IsAsciiLetter(segment[0])) return false;
            foreach (var c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        }
        return true;
    }
}
