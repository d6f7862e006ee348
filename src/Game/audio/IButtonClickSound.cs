namespace Crustovia.Game.Audio;

/// <summary>Whatever plays the button click; scene behaviours find it by this interface.</summary>
public interface IButtonClickSound
{
    void PlayButtonClickSound();
}
