using Crustovia.Game.Services.Adapters;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;
using Crustovia.Platform.UI.Simple;

namespace Crustovia.Game.Services;

/// <summary>
/// The publisher-services hub: one per process, on a kept object whose children are the consent
/// pop-ups, the message panel and the promotion canvases, and whose sibling components are the ad
/// network adapters. This file holds its settings, its start (consent, then the start-up routine)
/// and the consent answer; the other parts of the class hold the ad requests, the mediation, the
/// sound pause and the small services.
/// </summary>
public sealed partial class TCUtilities : Component
{
    /// <summary>The configuration server's base when the command line names none.</summary>
    public const string DefaultBaseUrl = "http://127.0.0.1:8642/GSrvrsControl/";

    internal const string ConsentKey = "USERCONSENT";

    public static TCUtilities? Instance { get; private set; }

    // ---- settings, assigned on the hub's scene object ----
    public AndroidTarget androidTarget = AndroidTarget.GooglePlay;
    /// <summary>The game's own store package; empty keeps all advertising from starting.</summary>
    public string gameBundle = "";
    /// <summary>The publisher domain; it picks the privacy-policy page.</summary>
    public string domain = "";
    public AppOrientation orientation = AppOrientation.landscape;
    /// <summary>Completes rewarded videos at once inside an editor; this platform has none, so it has no effect.</summary>
    public bool ENABLE_EDITOR_TESTING;
    public SceneObject? consentPopUpPortrait;
    public SceneObject? consentPopUpLandscape;
    public SceneObject? tcMessagePanel;
    /// <summary>Buttons that offer an interstitial: interactive exactly while one is ready.</summary>
    public List<UiButton> interstitialAdButtons = new();
    public List<SceneObject> customVideoCrossPromoObjects = new();

    /// <summary>The configuration server's base address, ending in "/"; the command line may replace it before the hub starts.</summary>
    public string baseUrl { get; internal set; } = DefaultBaseUrl;

    /// <summary>The platform text sent to the configuration server.</summary>
    public string platform { get; internal set; } = "Android";

    // ---- found by the start-up routine ----
    internal SceneObject? bannerCanvas;
    internal SceneObject? crossPromoVideoHolder;
    internal VideoPlayer? crossPromoVideoPlayer;
    internal SceneObject? socialSharePanel;
    internal UiImage? image_socialShareTexture;
    internal Texture? socialShareTexture;
    internal SceneObject? tcPreLoaderCanvas;
    internal SceneObject? tcBannerAdCanvas;

    private bool _startUpBegun;

    /// <summary>The stored consent answer; false until the player said yes.</summary>
    public bool USERCONSENT
    {
        get => World.Store.GetInt(ConsentKey) == 1;
        set => World.Store.SetInt(ConsentKey, value ? 1 : 0);
    }

    /// <summary>The configuration's submission mode is read and ignored: always false.</summary>
    public bool submissionMode => false;

    protected override void OnCreated()
    {
        World.KeepAcrossScenes(SceneObject);
        if (World.FindAllOfType<TCUtilities>().Count >= 2)
        {
            World.Destroy(SceneObject);
            return;
        }
        Instance ??= this;
        foreach (var obj in customVideoCrossPromoObjects) obj?.SetActive(false);

        var popUp = orientation == AppOrientation.portrait ? consentPopUpPortrait : consentPopUpLandscape;
        if (popUp is null)
        {
            Log.Error(orientation == AppOrientation.portrait
                ? "Consent Pop Up Portrait Reference Is Null! TCUtilities Not Initialized!"
                : "Consent Pop Up Landsacape Reference Is Null! TCUtilities Not Initialized!");
            return;
        }
        if (World.Store.HasKey(ConsentKey))
        {
            StartUp(p_wait: true);
            return;
        }
        popUp.SetActive(true);
        // The game stands still behind the question until the player answers.
        Clock.TimeScale = 0f;
    }

    /// <summary>The consent pop-up's answer buttons.</summary>
    public void ConsentReceived(bool p_consent)
    {
        consentPopUpPortrait?.SetActive(false);
        consentPopUpLandscape?.SetActive(false);
        USERCONSENT = p_consent;
        Log.Info(p_consent ? "advertising consent: given" : "advertising consent: refused");
        Clock.TimeScale = 1f;
        StartUp(p_wait: false);
    }

    /// <summary>
    /// The start-up runs once per hub: a second consent report (a double tap on the answer, a
    /// call from code) stores the answer again but fetches no second configuration.
    /// </summary>
    private void StartUp(bool p_wait)
    {
        if (_startUpBegun) return;
        _startUpBegun = true;
        StartRoutine(InitializeTCUtilitiesHeavyFunctions(p_wait));
    }

    /// <summary>Finds the hub's canvases, then starts advertising when the game has a bundle.</summary>
    private IEnumerator<Wait> InitializeTCUtilitiesHeavyFunctions(bool p_wait)
    {
        if (p_wait) yield return Wait.Seconds(1);

        tcBannerAdCanvas = SceneObject.FindChild("TCBannerAdCanvas");
        // The required children, in order: a missing one stops the start-up there.
        if ((bannerCanvas = Require("TCCrossPromoBannerCanvas")) is null) yield break;
        if ((crossPromoVideoHolder = Require("TCCrossPromoVideoCanvas/CrossPromoVideoHolder")) is null) yield break;
        if (Require("TCCrossPromoVideoCanvas/CrossPromoVideoPlayer") is not { } playerObject) yield break;
        if ((crossPromoVideoPlayer = playerObject.GetComponent<VideoPlayer>()) is null)
        {
            Log.Error("the hub's 'TCCrossPromoVideoCanvas/CrossPromoVideoPlayer' has no video player: advertising and cross-promotion stay off", this);
            yield break;
        }

        socialSharePanel = SceneObject.FindChild("TCSocialShareCanvas");
        if (socialSharePanel is not null)
        {
            image_socialShareTexture = socialSharePanel.FindChild("SocialSharePanel/Image_SocialShareTexture")?.GetComponent<UiImage>();
            socialShareTexture = Resources.Of(World).Load<Texture>("TCResources/socialShareTexture");
            if (socialShareTexture is not null && image_socialShareTexture is not null) image_socialShareTexture.sprite = socialShareTexture;
            socialSharePanel.SetActive(false);
        }

        tcPreLoaderCanvas = SceneObject.FindChild("TCPreLoaderCanvas");
        tcPreLoaderCanvas?.SetActive(false);

        if (!string.IsNullOrEmpty(gameBundle))
        {
            StartRoutine(SelectAdNetwork());
            StartRoutine(StartAdNetworkAfterDelay());
        }
        else
        {
            TC.LogError("gameBundle is empty: advertising does not start");
        }

        SetInteractable(interstitialAdButtons, false);
    }

    private SceneObject? Require(string path)
    {
        var found = SceneObject.FindChild(path);
        if (found is null) Log.Error($"the hub has no child '{path}': advertising and cross-promotion stay off", this);
        return found;
    }

    /// <summary>Switches the build between the two stores; a build setting, not called while the game runs.</summary>
    public void SetEditorSettings(AndroidTarget p_target)
    {
        androidTarget = p_target;
        var google = p_target == AndroidTarget.GooglePlay;
        foreach (var network in SceneObject.GetComponents<BasicAdNetwork>())
            if (network is TCVantixAdsImplementation or TCIronSourceImplementation) network.Enabled = google;
    }

    private static void SetInteractable(List<UiButton> buttons, bool interactable)
    {
        foreach (var button in buttons)
            if (button is not null) button.interactable = interactable;
    }

    internal static void ResetForTests() => Instance = null;
}
