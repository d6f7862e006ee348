using System.Security;

namespace Crustovia.Tests.Services;

/// <summary>A valid configuration answer, and the same with elements changed, added or taken out.</summary>
internal static class ConfigurationAnswers
{
    public static readonly (string Name, string Value)[] Valid =
    [
        ("submissionMode", "0"),
        ("AdmobTestDevices", "device-1,device-2"),
        ("bannerPriorityPattern", "TCIronSource"),
        ("interstitialRateGameOver", "3"),
        ("interstitialPriorityPattern", "TCVantixAds,TCIronSource"),
        ("forcedVideoAdTemplate", "0"),
        ("videoPriorityPattern", "TCVantixAds"),
        ("showCrossPromo", "1"),
        ("crossPromoAdType", "BannerTopRight"),
        ("crossPromoGameName", "Sundae Stand"),
        ("crossPromoGameBundle", "com.example.sundaestand"),
        ("crossPromoGameIOSID", "1000000001"),
        ("isConsistent", "1"),
        ("crossPromoBannerImageName", "SundaeStandBanner.png"),
        ("promoVideoName", "SundaeStandPromo.mp4"),
    ];

    /// <summary>The valid answer with each named element given a new value, or taken out where the value is null.</summary>
    public static string With(params (string Name, string? Value)[] changes)
    {
        var elements = Valid.Select(e => (e.Name, Value: (string?)e.Value)).ToList();
        foreach (var (name, value) in changes)
        {
            var at = elements.FindIndex(e => e.Name == name);
            if (at < 0) elements.Add((name, value));
            else elements[at] = (name, value);
        }
        return "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<AdNetwork>\n"
            + string.Concat(elements.Where(e => e.Value is not null).Select(e => $"  <{e.Name}>{SecurityElement.Escape(e.Value)}</{e.Name}>\n"))
            + "</AdNetwork>\n";
    }
}
