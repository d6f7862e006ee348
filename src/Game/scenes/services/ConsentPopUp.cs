using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Content;
using Crustovia.Game.Services;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Services;

/// <summary>
/// The consent question: a card over a shade that covers the whole screen, with two equal answer
/// buttons and a link to the privacy policy. It sits on a modal layer, so nothing beneath hears
/// the player until the question is answered.
/// </summary>
internal static class ConsentPopUp
{
    public const int Layer = 100;
    public const string Title = "Before you play";
    public const string Question =
        "Crustovia is free because it shows ads. May our ad partners use data about this device to pick ads that suit you? Either way, you get the same game.";
    public const string YesText = "Yes";
    public const string NoText = "No";
    public const string PrivacyText = "Privacy policy";

    /// <summary>Builds one pop-up, inactive; <paramref name="card"/> is its size on the screen.</summary>
    public static SceneObject Add(World world, SceneObject hub, TCUtilities services, GameContent content, SoundManager? sound, string name, Vector2 card)
    {
        var atlas = content.Atlas;
        var root = HubWidgets.ModalRoot(world, hub, name, Layer, content);

        Ui.CreamPanel(world, "Card", root, atlas, Vector2.Zero, depth: 1, size: card);
        var top = card.Y / 2;
        Ui.Picture(world, "Badge", root, atlas.Get("consent_badge")!, new Vector2(0, top - 40), depth: 3, size: new Vector2(200));
        Ui.Text(world, "Title", root, Title, new Vector2(0, top - 190), 72f, light: false, depth: 2);

        HubWidgets.Text(world, root, "Question", new Vector2(0, top - 330), new Vector2(card.X - 220, 180), Ui.SmallSize + 4, multiLine: true).text = Question;

        var buttonsY = -card.Y / 2 + 230;
        var gap = Math.Min(230f, card.X / 4.4f);
        // The two answers look alike and weigh the same: neither is the "right" one.
        var no = Answer(world, root, services, atlas, sound, "Button_No", NoText, "button_red", new Vector2(-gap, buttonsY), false);
        var yes = Answer(world, root, services, atlas, sound, "Button_Yes", YesText, "button_green", new Vector2(gap, buttonsY), true);

        var link = HubWidgets.Button(world, root, atlas, sound, "Button_PrivacyPolicy", "button_plain", new Vector2(0, -card.Y / 2 + 100), new Vector2(340, 89),
            new Binding(services, nameof(TCUtilities.Button_PrivacyPolicyLinkClicked)));
        Ui.Text(world, "Label", link, PrivacyText, new Vector2(0, 4), Ui.SmallSize, light: false, depth: 5);
        // Enter alone goes on, with the answer that lets the ads suit the player; both stay one key away.
        root.AddComponent<FocusOrder>().Add(no, yes, link).main = yes;
        return root;
    }

    private static SceneObject Answer(World world, SceneObject root, TCUtilities services, SpriteAtlas atlas, SoundManager? sound,
        string name, string text, string sprite, Vector2 at, bool consent)
    {
        var button = HubWidgets.Button(world, root, atlas, sound, name, sprite, at, new Vector2(320, 133),
            new Binding(services, nameof(TCUtilities.ConsentReceived), consent));
        Ui.Text(world, "Label", button, text, new Vector2(0, 6), Ui.LabelSize, light: true, depth: 5);
        return button;
    }
}
