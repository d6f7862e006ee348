using Crustovia.Audio;
using Crustovia.Game;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Scene.Gallery;

/// <summary>The picture gallery's screen: menu music, and the day count read from the store.</summary>
public sealed class GalleryScreen : Component
{
    public Label? dayLabel;

    protected override void OnStarted()
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.PlayMenuBackgroundSound();
            sound.ResumeSound();
        }
        if (dayLabel is not null && GameManager.Instance is { } game)
            dayLabel.Text = $"Day {game.TotalDaysCount + 1}";
    }
}
