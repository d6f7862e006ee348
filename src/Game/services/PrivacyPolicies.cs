namespace Crustovia.Game.Services;

/// <summary>
/// Publisher domain names and their privacy-policy pages, looked up in order, exactly and case
/// sensitively. The domains are reserved example names: this build answers to no real publisher.
/// </summary>
public static class PrivacyPolicies
{
    public static readonly IReadOnlyList<(string Domain, string Address)> Table =
    [
        ("crustovia.example", "https://crustovia.example/privacy-policy"),
        ("example.com", "https://example.com/privacy"),
        ("example.net", "https://example.net/privacy"),
        ("example.org", "https://example.org/privacy"),
        ("games.example", "https://games.example/legal/privacy"),
        ("publisher.example", "https://publisher.example/privacy.html"),
        ("studio.test", "https://studio.test/privacy"),
    ];

    /// <summary>The first row's address for the domain, or null when no row names it.</summary>
    public static string? AddressFor(string? domain)
    {
        foreach (var (name, address) in Table)
            if (string.Equals(name, domain, StringComparison.Ordinal)) return address;
        return null;
    }
}
