using System.Text.RegularExpressions;

namespace Crustovia.Package;

/// <summary>
/// A release's number, as it goes into file names, the executable and the macOS bundle:
/// MAJOR.MINOR.PATCH with an optional pre-release tag ("1.2.0", "1.3.0-beta.1").
/// </summary>
internal sealed partial record ReleaseVersion(string Text, string Numeric)
{
    [GeneratedRegex(@"^(?<numeric>(0|[1-9][0-9]{0,8})\.(0|[1-9][0-9]{0,8})\.(0|[1-9][0-9]{0,8}))(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$")]
    private static partial Regex Shape();

    /// <exception cref="ArgumentException">not such a number</exception>
    public static ReleaseVersion Parse(string text)
    {
        var match = Shape().Match(text);
        if (!match.Success) throw new ArgumentException($"'{text}' is not a release number such as 1.2.0 or 1.3.0-beta.1");
        return new ReleaseVersion(text, match.Groups["numeric"].Value);
    }

    public override string ToString() => Text;
}
