/*
 * Builds the hub's object tree in one call and returns the hub component. Add creates the object
 * in the world, fills a hub that is not yet attached, and lets the canvas and pop-up builders hang
 * their children under the object. Attaching the hub comes next and the ad networks last.
 */
using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Content;
using Crustovia.Game.Services;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Scenes.Services;

/// <summary>The publisher-services hub's object: the hub with its scene settings and every child its start-up looks for.</summary>
internal static class HubObject
{
    public const string Name = "TCUtilities";
    public const string GameBundle = "com.example.crustovia";
    /// <summary>
    /// Equals the first row of PrivacyPolicies.Table, whose lookup is case sensitive; a domain
    /// without a row gets a null address.
    /// </summary>
    public const string Domain = "crustovia.example";
    public static readonly Vector2 LandscapeCard = new(1160, 760);
    public static readonly Vector2 PortraitCard = new(940, 1000);

    /// <summary>
    /// Only a null configServer selects TCUtilities.DefaultBaseUrl; an empty string is passed on as
    /// it is.
    /// </summary>
    public static TCUtilities Add(World world, GameContent content, SoundManager? sound, string? configServer = null)
    {
        var obj = world.CreateObject(Name);
        // The children exist before the hub's created hook looks at them.
        var hub = new TCUtilities
        {
            gameBundle = GameBundle,
            domain = Domain,
            androidTarget = AndroidTarget.GooglePlay,
            orientation = AppOrientation.landscape,
            baseUrl = configServer ?? TCUtilities.DefaultBaseUrl,
        };
        hub.consentPopUpPortrait = ConsentPopUp.Add(world, obj, hub, content, sound, "TCConsentPopUpPortrait", PortraitCard);
        hub.consentPopUpLandscape = ConsentPopUp.Add(world, obj, hub, content, sound, "TCConsentPopUpLandscape", LandscapeCard);
        hub.tcMessagePanel = HubCanvases.AddMessagePanel(world, obj, content);
        HubCanvases.AddPreLoader(world, obj, content);
        HubCanvases.AddSocialShare(world, obj);
        HubCanvases.AddPromoBanner(world, obj);
        HubCanvases.AddPromoVideo(world, obj, content);
        LogView.Add(world, obj, content.Atlas.Get("white")!);
        obj.AddComponent(hub);
        // An adapter finds its hub through GetComponent on its own object, so the hub is attached
        // to obj before this call.
        AdNetworks.Add(world, obj, content);
        return hub;
    }
}
