using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// A button that swaps the sprite of the <see cref="SpriteWidget"/> on its object for hover,
/// press and disabled, and fires its click bindings. Needs a <see cref="BoxCollider"/>. Where no
/// hover or pressed sprite is set, the widget on its object is shaded instead, so every button
/// answers the pointer.
/// </summary>
public sealed class SpriteButton : Component, IPressHandler, IClickHandler, IHoverHandler
{
    public string normalSprite = "";
    public string hoverSprite = "";
    public string pressedSprite = "";
    public string disabledSprite = "";
    public List<Binding> onClick = new();
    /// <summary>Multiplied into the widget's colour while hovered, when there is no hover sprite.</summary>
    public Color hoverTint = new(0.9f, 0.9f, 0.9f);
    /// <summary>Multiplied in while pressed, when there is no pressed sprite (about the art's pressed green against its green).</summary>
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    private bool _isEnabled = true;
    private bool _hovered;
    private bool _pressed;
    private Color? _restColor;

    public bool isEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            if (GetComponent<BoxCollider>() is { } c) c.Enabled = value;
            Show(value ? normalSprite : disabledSprite);
            Shade();
        }
    }

    protected internal override void OnEnabled() => Show(_isEnabled ? normalSprite : disabledSprite);

    public void OnPress(bool pressed)
    {
        _pressed = pressed;
        if (!_isEnabled) return;
        Show(pressed ? pressedSprite : _hovered ? hoverSprite : normalSprite);
        Shade();
    }

    public void OnHover(bool over)
    {
        _hovered = over;
        if (!_isEnabled) return;
        if (!_pressed) Show(over ? hoverSprite : normalSprite);
        Shade();
    }

    protected internal override void OnDisabled()
    {
        _hovered = _pressed = false;
        Shade();
    }

    private void Shade()
    {
        if (GetComponent<Widget>() is not { } widget) return;
        Color? tint = _pressed && _isEnabled && string.IsNullOrEmpty(pressedSprite) ? pressedTint
            : _hovered && !_pressed && _isEnabled && string.IsNullOrEmpty(hoverSprite) ? hoverTint
            : null;
        _restColor ??= widget.Color;
        var rest = _restColor.Value;
        widget.Color = tint is { } t ? new Color(rest.R * t.R, rest.G * t.G, rest.B * t.B, rest.A * t.A) : rest;
        if (tint is null) _restColor = null;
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
