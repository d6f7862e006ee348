using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// A settings button that is on or off (mute, fullscreen, the chosen clock speed). Its word says
/// which, and a tick marks "on", so its green is never the only sign.
/// </summary>
public sealed class SettingsToggle : Component
{
    private static readonly Color Light = Color.White;
    private static readonly Color Dark = Color.FromHex("#3B2A1E");

    public string onSprite = "button_green";
    public string offSprite = "button_plain";
    public Label? label;
    public SceneObject? tick;

    public bool IsOn { get; private set; }

    public void Show(bool on, string text)
    {
        IsOn = on;
        if (label is not null)
        {
            label.Text = text;
            // Light on the green, dark on the cream, as the game's text always is.
            label.Color = on ? Light : Dark;
            label.outline = on ? Dark : null;
        }
        tick?.SetActive(on);
        var sprite = on ? onSprite : offSprite;
        if (GetComponent<SpriteWidget>() is { } widget) widget.spriteName = sprite;
        if (GetComponent<SpriteButton>() is { } button) button.normalSprite = sprite;
    }
}
