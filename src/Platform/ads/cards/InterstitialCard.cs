/*
 * Runs a full-screen ad card whose corner holds first a countdown, then a close button. Build lays
 * out both and hides the button; Tick redraws the countdown from the base class's ShownFor and
 * swaps the two once the time is up. Taps on the card only report a click, while closing goes
 * through CloseByPlayer to the base class's Finish, which is handed the closed callback.
 */
using System.Globalization;
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Ads.Cards;

/// <summary>An interstitial: a full-screen card; its close button replaces a 2-second countdown.</summary>
public sealed class InterstitialCard : AdCard
{
    public const double CloseAfterSeconds = 2.0;
    private static readonly Vector2 CardSize = new(1500, 860);
    /// <summary>
    /// Must stay below CardSize: static fields initialise in textual order, and an unset CardSize
    /// would give (-10, -10) instead of (740, 420).
    /// </summary>
    private static readonly Vector2 Corner = new(CardSize.X / 2 - 10, CardSize.Y / 2 - 10);

    private Action? _onClosed;
    private Action? _onClicked;
    private SceneObject? _close;
    private SceneObject? _countdown;
    private Label? _countdownNumber;
    private TextureWidget? _ring;

    /// <summary>
    /// The tolerance absorbs rounding in summed frame times and matches the one in Tick, so closing
    /// is allowed at the moment the button appears.
    /// </summary>
    public override bool CanClose => ShownFor >= CloseAfterSeconds - 1e-9;

    /// <summary>The number the countdown shows now; 0 once the close button is there.</summary>
    public int CountdownShown { get; private set; }

    public bool CloseButtonShown => _close is { ActiveSelf: true };

    internal void Build(string network, AdLook look, Action onClosed, Action? onClicked)
    {
        Begin(network, look);
        _onClosed = onClosed;
        _onClicked = onClicked;
        Button("Card", look.InterstitialCard, Vector2.Zero, CardSize, 1, nameof(CardClicked));
        NetworkLabel("Test ad", CardSize);

        _countdown = World.CreateObject("Countdown", SceneObject);
        _countdown.Transform.LocalPosition = new Vector3(Corner, 0);
        // The order matters from here: the ring is parented to _countdown, and ShowCountdown
        // writes to both the ring and the number. Calling it now fills them in before the first
        // Tick.
        _ring = Ring(look);
        _countdownNumber = Text("Seconds", _countdown, "", Vector2.Zero, 48f, 5);
        ShowCountdown(CloseAfterSeconds);

        _close = Button("Close", look.CloseButton, Corner, new Vector2(110, 110), 4, nameof(CloseClicked));
        _close.SetActive(false);
        // Only the close button takes the focus, once it is there: a key never clicks the ad itself.
        SceneObject.AddComponent<FocusOrder>().Add(_close);
    }

    private TextureWidget Ring(AdLook look)
    {
        var obj = World.CreateObject("Ring", _countdown!);
        var ring = obj.AddComponent<TextureWidget>();
        ring.mainTexture = look.CountdownRing;
        ring.Size = new Vector2(110, 110);
        ring.fillMethod = FillMethod.Radial360;
        ring.depth = 4;
        return ring;
    }

    protected override void Tick()
    {
        var remaining = CloseAfterSeconds - ShownFor;
        if (remaining > 1e-9)
        {
            ShowCountdown(remaining);
            return;
        }
        // The countdown's active flag makes the swap happen once; later ticks find it off and do
        // nothing.
        if (_countdown!.ActiveSelf)
        {
            CountdownShown = 0;
            _countdown.SetActive(false);
            _close!.SetActive(true);
        }
    }

    private void ShowCountdown(double remaining)
    {
        CountdownShown = SecondsLeft(remaining);
        _countdownNumber!.Text = CountdownShown.ToString(CultureInfo.InvariantCulture);
        // The ring empties as time runs out: with 0.5 seconds left of 2 it shows a quarter.
        _ring!.FillAmount = (float)(remaining / CloseAfterSeconds);
    }

    /// <summary>The close button.</summary>
    public void CloseClicked()
    {
        if (CanClose) CloseByPlayer();
    }

    /// <summary>A tap on the ad itself: the network hears of the click; the card stays.</summary>
    public void CardClicked() => _onClicked?.Invoke();

    /// <summary>
    /// Does not check CanClose itself; the button's handler does that before calling.
    /// </summary>
    protected override void CloseByPlayer() => Finish(() => _onClosed?.Invoke());
}
