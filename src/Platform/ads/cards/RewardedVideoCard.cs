using System.Globalization;
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.UI;

namespace Crustovia.Platform.Ads.Cards;

/// <summary>
/// A rewarded video: a 5-second countdown to the reward; the skip button (or Escape) ends it at
/// once without one. At the end of the countdown the reward is due and the card goes away.
/// </summary>
public sealed class RewardedVideoCard : AdCard
{
    public const double DurationSeconds = 5.0;
    private static readonly Vector2 ScreenSize = new(1600, 900);

    private Action<bool>? _onEnded;
    private Label? _countdown;
    private TextureWidget? _progress;

    /// <summary>Skipping is always possible; it forgoes the reward.</summary>
    public override bool CanClose => true;

    /// <summary>The whole seconds the countdown shows now.</summary>
    public int CountdownShown { get; private set; }

    internal void Build(string network, AdLook look, Action<bool> onEnded)
    {
        Begin(network, look);
        _onEnded = onEnded;
        Picture("Screen", look.VideoScreen, Vector2.Zero, ScreenSize, 1);
        _countdown = Text("Countdown", SceneObject, "", new Vector2(-ScreenSize.X / 2 + 250, ScreenSize.Y / 2 - 70), 48f, 3);
        ShowCountdown(DurationSeconds);
        NetworkLabel("Test video", ScreenSize);

        var track = Picture("Track", look.Plain, new Vector2(0, -ScreenSize.Y / 2 + 24), new Vector2(ScreenSize.X - 80, 14), 2);
        track.Color = Color.White.WithAlpha(0.3f);
        _progress = Picture("Progress", look.Plain, track.Transform.LocalPosition.AsVector2(), track.Size, 3);
        _progress.Color = Color.FromHex("#FFC93C");
        _progress.fillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0f;

        var skip = Button("Skip", look.SkipButton, new Vector2(ScreenSize.X / 2 - 150, ScreenSize.Y / 2 - 70), new Vector2(220, 90), 4, nameof(SkipClicked));
        Text("Label", skip, "Skip", new Vector2(0, 4), 40f, 5, light: false);
        SceneObject.AddComponent<FocusOrder>().Add(skip);
    }

    protected override void Tick()
    {
        var shown = ShownFor;
        _progress!.FillAmount = (float)Math.Min(1, shown / DurationSeconds);
        ShowCountdown(DurationSeconds - shown);
        if (shown >= DurationSeconds - 1e-9) Finish(() => _onEnded?.Invoke(true));
    }

    /// <summary>The skip button.</summary>
    public void SkipClicked() => CloseByPlayer();

    protected override void CloseByPlayer() => Finish(() => _onEnded?.Invoke(false));

    private void ShowCountdown(double remaining)
    {
        CountdownShown = SecondsLeft(remaining);
        _countdown!.Text = "Reward in " + CountdownShown.ToString(CultureInfo.InvariantCulture);
    }
}
