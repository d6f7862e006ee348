using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>
/// A value from 0 to 1 along a horizontal track: pressed and dragged with the pointer (its
/// collider is the track), stepped by <see cref="step"/> with left and right while it has the
/// focus. It shows its value by the fill of <see cref="fill"/> and the place of <see cref="thumb"/>,
/// and fires <see cref="onChanged"/> on every change, which then reads <see cref="Value"/>.
/// </summary>
public sealed class Slider : Component, IPressHandler, IFocusKeys
{
    /// <summary>The track's length in local units, centred on the object.</summary>
    public float length = 400f;
    /// <summary>One key step.</summary>
    public float step = 0.1f;
    public TextureWidget? fill;
    public SceneObject? thumb;
    public List<Binding> onChanged = new();
    private float _value = 1f;
    private bool _dragging;

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            // Key steps land on whole steps however the floats added up.
            v = MathF.Round(v * 1000f) / 1000f;
            if (v == _value) return;
            _value = v;
            Show();
            Binding.FireAll(onChanged);
        }
    }

    /// <summary>Shows <paramref name="value"/> without firing <see cref="onChanged"/> (a value read back from the settings).</summary>
    public void SetWithoutNotify(float value)
    {
        _value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        Show();
    }

    protected internal override void OnEnabled() => Show();

    public void OnPress(bool pressed)
    {
        // A key that taps the slider (the focus) is no drag: only a real pointer press is.
        _dragging = pressed && World.Input.RawPointerPressed;
        if (_dragging) FollowPointer();
    }

    protected internal override void OnUpdate()
    {
        if (!_dragging) return;
        if (!World.Input.RawPointerDown) _dragging = false;
        else FollowPointer();
    }

    public bool OnFocusMove(FocusMove move)
    {
        if (move is not (FocusMove.Left or FocusMove.Right)) return false;
        var steps = MathF.Round(_value / step) + (move == FocusMove.Right ? 1 : -1);
        Value = steps * step;
        return true;
    }

    private void FollowPointer()
    {
        if (World.Input.Pointer is not { } pointer || Camera.Find(World) is not { } camera || length <= 0) return;
        var local = Transform.InverseTransformPoint(camera.ScreenToWorld(pointer));
        Value = MathF.Round((local.X / length + 0.5f) * 100f) / 100f;
    }

    private void Show()
    {
        if (fill is not null) fill.FillAmount = _value;
        if (thumb is not null) thumb.Transform.LocalPosition = new Vector3((_value - 0.5f) * length, thumb.Transform.LocalPosition.Y, 0);
    }
}
