namespace Crustovia.Game.Services;

/// <summary>Rating, the privacy-policy link, the message pop-up, the pre-loader, and the reporting hooks.</summary>
public sealed partial class TCUtilities
{
    /// <summary>Every how many rate-controlled calls of <see cref="RateGame"/> the store page opens.</summary>
    public int RATERATE = 10;
    public int RATECOUNTER;

    public void RateGame(bool p_rateControlled)
    {
        if (p_rateControlled)
        {
            RATECOUNTER++;
            if (RATECOUNTER != RATERATE) return;
            RATECOUNTER = 0;
            if (TCGame.Instance.rateClicked) return;
        }
        ShowRateGameDialogue();
    }

    /// <summary>Opens the game's own store page; the library shows no dialogue of its own.</summary>
    public void ShowRateGameDialogue() => World.Host.OpenUrl(StoreAddress(gameBundle));

    /// <summary>The privacy-policy button: the page of the publisher named by <see cref="domain"/>, if the table knows it.</summary>
    public void Button_PrivacyPolicyLinkClicked()
    {
        if (PrivacyPolicies.AddressFor(domain) is { } address) World.Host.OpenUrl(address);
    }

    public void ShowMessagePopUp(string p_title, string p_message)
    {
        if (MessagePanel() is not { } panel) return;
        panel.SetActive(true);
        panel.GetComponent<Tesselcor.UI.TCMessagePanel>()?.ShowMessage(p_title, p_message);
    }

    public void HideMessagePopUp() => MessagePanel()?.SetActive(false);

    public void ShowPreLoader() => tcPreLoaderCanvas?.SetActive(true);

    public void HidePreLoader() => tcPreLoaderCanvas?.SetActive(false);

    /// <summary>Reporting hook for the screen the player sees; it records nothing.</summary>
    public void LogScreen(string p_screenName) { }

    /// <summary>Reporting hook for a game event; it records nothing.</summary>
    public void LogEvent(string p_name) { }

    /// <summary>Reporting hook for a game event with one parameter; it records nothing.</summary>
    public void LogEvent(string p_name, string p_parameterName, string p_value) { }

    /// <summary>The store page of a package: the target store's link form.</summary>
    internal string StoreAddress(string bundle) =>
        (androidTarget == AndroidTarget.Amazon ? "amzn://apps/android?p=" : "market://details?id=") + bundle;

    private Platform.Scene.SceneObject? MessagePanel()
    {
        if (tcMessagePanel is null) Log.Error("the hub's tcMessagePanel is not assigned: no message pop-up", this);
        return tcMessagePanel;
    }
}
