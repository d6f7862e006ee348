/*
 * Builds the pause card as one hidden object and returns it for the caller to show. The buttons
 * call back into the CareerPause by method name, so the card itself keeps no state.
 */
using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Content;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels.Career;

/// <summary>The "Paused" card: a veil that takes every tap, Resume, Home, the sound button and the settings' gear.</summary>
internal static class PauseCard
{
    /// <summary>
    /// The veil's depth; the title and buttons add 2 and 4 to it so that they stay in front.
    /// </summary>
    private const int Depth = 80;

    public static SceneObject Add(World world, SceneObject root, GameContent content, CareerPause pause)
    {
        var atlas = content.Atlas;
        var card = Ui.Hidden(world, "Paused", root, Vector2.Zero);
        var veil = Ui.Veil(world, "Veil", card, atlas.Get("white")!, Ui.TextDark, 0.78f, Depth);
        // The collider is what lets the veil catch taps before they reach the controls beneath.
        veil.SceneObject.AddComponent<BoxCollider>();
        Ui.Text(world, "Title", card, "Paused", new Vector2(0, 210), Ui.TitleSize, light: true, Depth + 2);
        var resume = Ui.Pill(world, "Resume", card, atlas, "green", "Resume", new Vector2(0, 20), Depth + 4)
            .OnClick(new Binding(pause, nameof(CareerPause.Resume))).SceneObject;
        var home = Ui.Round(world, "Home", card, atlas, "button_home", new Vector2(-230, -180), Depth + 4)
            .OnClick(new Binding(pause, nameof(CareerPause.GoHome))).SceneObject;
        var (bar, gear) = ButtonBarTemplate.AddSoundAndGear(world, card, content, new Vector2(0, -180), new Vector2(230, -180), Depth + 4);
        var order = card.AddComponent<FocusOrder>();
        // Focus moves in the order listed, and Resume is the main choice.
        order.Add(resume, home, bar.SoundButton, gear).main = resume;
        return card;
    }
}
