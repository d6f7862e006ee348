using Crustovia.Game.Audio;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Behaviours;

/// <summary>
/// Gives a screen a piece of its own: as the screen appears, the sound manager's music becomes that
/// piece and plays. Enabled hooks run before any started hook of the new screen, so the screen's
/// own <see cref="SoundManager.PlayBackgroundSound"/> then finds it playing and leaves it.
/// </summary>
public sealed class ScreenMusic : Component
{
    public enum Piece { Menu, EndGame }

    public Piece piece;

    protected override void OnEnabled()
    {
        if (SoundManager.Instance is not { } sound) return;
        if (piece == Piece.Menu) sound.PlayMenuBackgroundSound();
        else sound.PlayEndGameSound();
        sound.ResumeSound();
    }
}
