using Crustovia.Game.Core;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

/// <summary>
/// The key a button answers to, written on its badge: the key of the button's
/// <see cref="KeyShortcut"/> as it is now, so a key moved in the settings shows at once. Longer names (Bksp, PgUp) are set smaller to fit the
/// badge; an action without a key hides the badge.
/// </summary>
public sealed class KeyBadge : Component
{
    public Label? label;
    public SceneObject? badge;
    /// <summary>The text size of a one-letter key.</summary>
    public float fontSize = 30f;
    private int _shown = -1;

    protected override void OnStarted() => Show();

    protected override void OnLateUpdate()
    {
        if (InputActions.Of(World).Version != _shown) Show();
    }

    private void Show()
    {
        _shown = InputActions.Of(World).Version;
        var key = GetComponent<KeyShortcut>()?.CurrentKey;
        badge?.SetActive(key is not null);
        if (label is null) return;
        label.SceneObject.SetActive(key is not null);
        var text = key is { } k ? KeyNames.Caption(k) : "";
        label.Text = text;
        label.fontSize = text.Length switch { <= 2 => fontSize, 3 => fontSize * 0.72f, _ => fontSize * 0.58f };
    }
}
