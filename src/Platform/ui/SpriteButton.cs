using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// A button that swaps the sprite of the <see cref="SpriteWidget"/> on its object for hover,
/// press and disabled, and fires its click bindings. Needs a <see cref="BoxCollider"/>.
/// </summary>
public sealed class SpriteButton : Component, IPressHandler, IClickHandler, IHoverHandler
{
    public string normalSprite = "";
    public string hoverSprite = "";
    public string pressedSprite = "";
    public string disabledSprite = "";
    public List<Binding> onClick = new();
    private bool _isEnabled = true;
    private bool _hovered;

    public bool isEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            if (GetComponent<BoxCollider>() is { } c) c.Enabled = value;
            Show(value ? normalSprite : disabledSprite);
        }
    }

    protected internal override void OnEnabled() => Show(_isEnabled ? normalSprite : disabledSprite);

    public void OnPress(bool pressed)
    {
        if (!_isEnabled) return;
        Show(pressed ? pressedSprite : _hovered ? hoverSprite : normalSprite);
    }

    public void OnHover(bool over)
    {
        _hovered = over;
        if (_isEnabled) Show(over ? hoverSprite : normalSprite);
    }

    public void OnClick()
    {
        if (_isEnabled && Enabled) Binding.FireAll(onClick);
    }

    private void Show(string sprite)
    {
        if (string.IsNullOrEmpty(sprite)) sprite = normalSprite;
        if (GetComponent<SpriteWidget>() is { } w && !string.IsNullOrEmpty(sprite)) w.spriteName = sprite;
    }
}
