/*
 * Runs the hub inside a simulated world and checks its consent question, its start-up and its
 * handling of a second copy. A test builds its own ServicesWorld, loads the hub, moves time on
 * with Frames or Seconds, then reads the hub's fields, the clock, the store and the log. A plain
 * world has no stored answer, so the hub stops the clock and asks; one built from ReturningPlayer
 * holds an answer and starts by itself after a second. The field bannerCanvas serves as the sign
 * of progress: null until the start-up routine has run, set afterwards.
 */
using Crustovia.Game.Scenes.Services;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Services;

/// <summary>
/// TCUtilities.Instance is static, so two tests running at once would see each other's hub. xUnit
/// runs the classes of one collection one after another, which prevents that.
/// </summary>
[Collection("Singletons")]
public sealed class ConsentTests
{
    [Theory]
    [InlineData("Button_Yes", true)]
    [InlineData("Button_No", false)]
    public void First_launch_asks_with_the_game_standing_still_and_the_answer_is_stored_and_lets_time_run(string button, bool consent)
    {
        using var s = new ServicesWorld();
        var hub = s.LoadHub();
        s.Frames(2);

        var popUp = hub.consentPopUpLandscape!;
        Assert.True(popUp.ActiveInHierarchy);
        Assert.False(hub.consentPopUpPortrait!.ActiveSelf);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        // The reading is taken after the pause, so three further simulated seconds must leave it
        // exactly equal, with no tolerance.
        var frozen = s.World.Clock.Time;
        s.Seconds(3);
        Assert.Equal(frozen, s.World.Clock.Time);
        Assert.Null(hub.bannerCanvas); // the start-up routine waits for the answer
        Assert.False(s.Store.HasKey("USERCONSENT"));

        s.Tap(popUp.FindChild(button)!);

        Assert.False(popUp.ActiveSelf);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        // The default of -1 differs from both stored answers. With a default of 0, a key that was
        // never written would pass for "No".
        Assert.Equal(consent ? 1 : 0, s.Store.GetInt("USERCONSENT", -1));
        Assert.Equal(consent, hub.USERCONSENT);
        // Answered now, the start-up routine ran at once, without its one-second wait.
        Assert.NotNull(hub.bannerCanvas);
        Assert.NotNull(hub.crossPromoVideoPlayer);
        Assert.False(hub.tcPreLoaderCanvas!.ActiveSelf);
        s.Seconds(1);
        // At time scale 1 the second just run adds about 1 to the clock; 0.9 leaves room for frame
        // steps that do not add up exactly.
        Assert.True(s.World.Clock.Time > frozen + 0.9);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_later_launch_asks_nothing_and_starts_after_one_second(bool earlierAnswer)
    {
        using var s = new ServicesWorld(ServicesWorld.ReturningPlayer(earlierAnswer));
        var hub = s.LoadHub();
        s.Frames(1);

        Assert.False(hub.consentPopUpLandscape!.ActiveSelf);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.Equal(earlierAnswer, hub.USERCONSENT);
        // These two steps close in on the wait from both sides: one frame plus 0.95 s must still
        // be too early, and another 0.1 s brings the total past 1.05 s, when the routine must have
        // run.
        s.Seconds(0.95);
        Assert.Null(hub.bannerCanvas);
        s.Seconds(0.1);
        Assert.NotNull(hub.bannerCanvas);
    }

    [Fact]
    public void Nothing_beneath_the_question_hears_the_player_and_Escape_does_not_dismiss_it()
    {
        using var s = new ServicesWorld();
        var hub = s.LoadHub();
        var beneath = s.World.CreateObject("GameButton");
        var widget = beneath.AddComponent<TextureWidget>();
        widget.mainTexture = new Platform.Media.Texture(4, 4, "white");
        // The size is 1920 by 1080 so that the tap has a target below the question. With a small
        // widget the count could stay 0 merely because the tap missed.
        widget.Size = new(1920, 1080);
        widget.depth = 1000; // a depth above the pop-up's own does not lift it over the modal layer
        beneath.AddComponent<BoxCollider>();
        var clicks = beneath.AddComponent<ClickCounter>();
        s.Frames(1);

        s.Tap(new System.Numerics.Vector2(100, 100));
        s.World.Input.SetKey(Key.Escape, true);
        s.Frames(1);
        // Read while the key is still held, so the result covers the press and not the frame of
        // the release.
        var escapeSeen = clicks.EscapeSeen;
        s.World.Input.SetKey(Key.Escape, false);
        s.Frames(1);

        Assert.Equal(0, clicks.Clicks);
        Assert.False(escapeSeen);
        Assert.True(hub.consentPopUpLandscape!.ActiveSelf);
        Assert.Equal(0f, s.World.Clock.TimeScale);
    }

    [Fact]
    public void Without_the_pop_up_of_its_orientation_the_hub_halts_but_answers_calls()
    {
        using var s = new ServicesWorld();
        var hub = s.LoadHub(h => h.consentPopUpLandscape = null);
        s.Seconds(2);

        // The whole message is compared with each log entry, spelling included, so a change to the
        // text in the hub has to be made here too.
        Assert.Contains("Consent Pop Up Landsacape Reference Is Null! TCUtilities Not Initialized!", s.Logged(LogLevel.Error));
        Assert.Same(hub, TCUtilities.Instance);
        // With no pop-up there is no button to start time again, so the hub must leave the clock
        // running.
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.Null(hub.bannerCanvas);
        var notAvailable = 0;
        hub.ShowVideoAd(null, () => notAvailable++);
        // No frame is run after the call, so the callback has to arrive before ShowVideoAd
        // returns.
        Assert.Equal(1, notAvailable);
    }

    [Fact]
    public void A_second_hub_in_a_reloaded_scene_destroys_itself_and_the_first_keeps_its_state()
    {
        using var s = new ServicesWorld(ServicesWorld.ReturningPlayer());
        var first = s.LoadHub();
        s.Seconds(1.1);
        // A value set by hand marks the first hub's state: a hub that was reset or replaced would
        // not still hold 3.
        first.RATECOUNTER = 3;

        var second = s.LoadHub();
        s.Frames(1);

        Assert.False(second.SceneObject.IsAlive);
        Assert.True(first.SceneObject.IsAlive);
        Assert.Same(first, TCUtilities.Instance);
        Assert.Equal(3, first.RATECOUNTER);
        Assert.Single(s.World.FindAllOfType<TCUtilities>());
        Assert.Empty(s.Logged(LogLevel.Error));
    }

    [Theory]
    [InlineData(null, "http://127.0.0.1:8642/GSrvrsControl/")]
    [InlineData("https://config.example/base/", "https://config.example/base/")]
    public void The_configuration_server_base_is_the_default_unless_the_command_line_names_one(string? option, string expected)
    {
        // A first launch: the hub waits for the consent answer, so no request leaves for either address.
        using var s = new ServicesWorld();
        TCUtilities? hub = null;
        // LoadScene runs the builder before it returns, so hub is already set on the next line.
        s.World.LoadScene(new SceneDefinition("Hub", w => hub = HubObject.Add(w, TestContent.Shared, sound: null, option)));
        Assert.Equal(expected, hub!.baseUrl);
    }

    [Fact]
    public void The_start_up_hides_the_optional_canvases_and_the_promotion_objects_and_the_store_switch_turns_networks_off()
    {
        using var s = new ServicesWorld(ServicesWorld.ReturningPlayer());
        Platform.Scene.SceneObject? extra = null;
        var hub = s.LoadHub(h => h.customVideoCrossPromoObjects.Add(extra = s.World.CreateObject("PromoScreen")));
        Assert.True(extra!.IsAlive);
        // The object is hidden by the load itself; the test has not yet advanced the one second
        // that the rest of the start-up waits for.
        Assert.False(extra.ActiveSelf);
        s.Seconds(1.1);

        Assert.False(hub.socialSharePanel!.ActiveSelf);
        Assert.NotNull(hub.image_socialShareTexture);
        Assert.False(hub.tcPreLoaderCanvas!.ActiveSelf);
        Assert.All(hub.bannerCanvas!.Children, position => Assert.False(position.ActiveSelf));
        // The canvas needs one child per CrossPromoAdType name except Video, in the order
        // Enum.GetNames gives, which is by value. A new placement in the enum therefore needs a
        // child of the same name at the matching place.
        Assert.Equal(Enum.GetNames<CrossPromoAdType>().Where(n => n != "Video"), hub.bannerCanvas.Children.Select(c => c.Name));
        Assert.False(hub.crossPromoVideoHolder!.ActiveSelf);
        Assert.NotNull(hub.crossPromoVideoHolder.FindChild("Text_Label_Name"));

        hub.SetEditorSettings(AndroidTarget.Amazon);
        Assert.Equal(AndroidTarget.Amazon, hub.androidTarget);
        Assert.False(hub.GetComponent<Crustovia.Game.Services.Adapters.TCIronSourceImplementation>()!.Enabled);
        Assert.False(hub.GetComponent<Crustovia.Game.Services.Adapters.TCVantixAdsImplementation>()!.Enabled);
        Assert.True(hub.GetComponent<Crustovia.Game.Services.Adapters.TCAdmobImplementation>()!.Enabled);
        hub.SetEditorSettings(AndroidTarget.GooglePlay);
        Assert.True(hub.GetComponent<Crustovia.Game.Services.Adapters.TCVantixAdsImplementation>()!.Enabled);
    }

    [Fact]
    public void Required_children_missing_stop_the_start_up_with_an_error()
    {
        using var s = new ServicesWorld(ServicesWorld.ReturningPlayer());
        // The start-up finds this child by name, so renaming it has the same effect as leaving it
        // out. The video holder staying null shows that the routine stopped there instead of
        // carrying on.
        var hub = s.LoadHub(h => h.SceneObject.FindChild("TCCrossPromoBannerCanvas")!.Name = "Renamed");
        s.Seconds(1.1);

        Assert.Contains(s.Logged(LogLevel.Error), m => m.Contains("TCCrossPromoBannerCanvas"));
        Assert.Null(hub.crossPromoVideoHolder);
    }

    private sealed class ClickCounter : Component, IClickHandler
    {
        public int Clicks;
        public bool EscapeSeen;

        public void OnClick() => Clicks++;

        /// <summary>
        /// The flag only ever goes from false to true, so one frame that sees Escape is enough and
        /// later frames cannot wipe it out.
        /// </summary>
        protected internal override void OnUpdate() => EscapeSeen |= World.Input.IsKeyPressed(Key.Escape) || World.Input.IsKeyDown(Key.Escape);
    }
}
